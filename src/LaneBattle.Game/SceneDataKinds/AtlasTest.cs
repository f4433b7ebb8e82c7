/*
 * Compares two fields each frame and asks the atlas for a sprite only when they differ.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;

namespace LaneBattle.SceneDataKinds;

/// <summary>Shows the atlas sprite named by <see cref="currentType"/> whenever it changes.</summary>
public sealed class AtlasTest : Behaviour
{
    /// <summary>
    /// Indexed by enum value, so SpriteType must stay numbered from 0 without gaps.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<SpriteType>();

    public SpriteType currentType;
    public SpriteType lastType;
    public SpriteAtlas? atlas;
    private Image? myRenderer;

    protected override void OnStart()
    {
        myRenderer = GetComponent<Image>();
        // A currentType of teargas at start therefore counts as shown and leaves the Image's
        // sprite untouched.
        lastType = SpriteType.teargas;
    }

    protected override void OnFrame()
    {
        if (currentType == lastType) return;
        myRenderer!.Sprite = atlas!.GetSprite(Names[(int)currentType]);
        lastType = currentType;
    }
}
