using LaneBattle.Flow;
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

// Declared in the file the runtime lays out first, so these sit right after the component's own fields.
public abstract partial class BaseCharacter
{
    // The units that ran a few turns after this one in the last frame pass (see UnitPassAhead).
    internal BaseCharacter? _farAhead;
    internal BaseCharacter? _midAhead;
    internal BaseCharacter? _nearAhead;
    private UnitPassAhead? _passAhead;
    // Read by every frame step: here they share the first lines with the links instead of a line of their own.
    private GameSession? _session;
    private Time? _clock;

    // A fighting unit reads nearly all of its own fields in a frame.
    private const int UnitBytes = 0x200;

    // Far ahead the unit itself; nearer, what it points to: its object's place, its animator, its target, the
    // controller and the unit of its target; nearest, its animator's parameters. A unit that stopped running
    // leaves links that only cost a wasted fetch.
    private void FetchAhead()
    {
        var pass = _passAhead ??= Engine.Service<UnitPassAhead>();
        pass.Ran(this);
        Prefetch.FirstBytes(_farAhead, UnitBytes);
        var mid = _midAhead;
        if (mid is not null)
        {
            Prefetch.ObjectOf(mid, 0xA0);
            Prefetch.FirstBytes(mid._Anim, 0xA0);
            Prefetch.FirstBytes(mid._Target, 0x50);
            Prefetch.FirstBytes(mid._playerController, 0x70);
            if (mid._unitOf is { } targetUnit) Prefetch.Element(ref targetUnit._health, 1);
        }
        _nearAhead?._Anim?.FetchParameters();
    }
}
