using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// Shows a part of a wider content rectangle through a masked viewport, scrolled sideways by dragging on it,
/// by the mouse wheel or by its scroll bar.
/// </summary>
/// <remarks>
/// The position is read from where the content actually is, so content moved by code counts too; the scroll
/// bar follows after the frame's steps. Dragging, the wheel and <see cref="ScrollBy"/> keep the content covering
/// the viewport; code may move it further. Setting the scroll bar's value moves the content at once.
/// <see cref="HiddenLeft"/> and <see cref="HiddenRight"/> narrow the part of the content that scrolling shows.
/// </remarks>
public sealed class ScrollRect : Behaviour
{
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private RectTransform? _maskedRect;
    private float? _pendingPosition;
    private bool _syncing;
    private readonly Action _onBarChanged;

    /// <summary>Creates a scroll view.</summary>
    public ScrollRect() => _onBarChanged = OnBarChanged;

    /// <summary>The content that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (masks the content); null: this object's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set { _viewport = value; if (IsActiveAndEnabled) Mask(); }
    }

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Scrolls up and down (not supported yet: only sideways scrolling is done).</summary>
    public bool Vertical { get; set; }

    /// <summary>The scroll bar kept in step with the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            if (_horizontalScrollbar == value) return;
            if (IsActiveAndEnabled) Unhook();
            _horizontalScrollbar = value;
            if (IsActiveAndEnabled) { Hook(); SyncScrollbar(); }
        }
    }

    /// <summary>Horizontal position: 0 shows the content's left end, 1 its right end (outside 0..1 when code moved the content past an end).</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return _pendingPosition ?? 0f;
            float hidden = content.Width - view.Width;
            return hidden > 0f ? (view.XMin - content.XMin) / hidden : 0f;
        }
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!IsActiveAndEnabled || !TryBounds(out var view, out var content))
            {
                _pendingPosition = v;
                return;
            }
            float hidden = content.Width - view.Width;
            if (hidden < 0f && (HiddenLeft != 0f || HiddenRight != 0f)) MoveContent(view.XMin - hidden / 2f - content.XMin);
            else if (hidden > 0f) MoveContent(view.XMin - v * hidden - content.XMin);
            else return;
            SyncScrollbar();
        }
    }

    /// <summary>Both positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, 0f);
        set => HorizontalNormalizedPosition = value.X;
    }

    /// <summary>Whether dragging on it scrolls (code may switch this off while a unit is dragged).</summary>
    public bool DragEnabled { get; set; } = true;

    /// <summary>Design units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// Width at the content's left end, in the content's own units, that scrolling never brings into view (0:
    /// the whole content scrolls). Where what is left is narrower than the viewport, it is centred in it.
    /// </summary>
    public float HiddenLeft { get; set; }

    /// <summary>Width at the content's right end, in the content's own units, that scrolling never brings into view.</summary>
    public float HiddenRight { get; set; }

    /// <summary>The rectangle that masks the content: <see cref="Viewport"/>, or this object's own.</summary>
    public RectTransform? ViewRect => _viewport ?? GetComponent<RectTransform>();

    /// <summary>True when the world point lies inside the viewport.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var view = ViewRect;
        return view is not null && view.ContainsWorldPoint(world);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Mask();
        Hook();
        UiSystems.Events(Engine).Register(this);
        if (_pendingPosition is { } p)
        {
            _pendingPosition = null;
            HorizontalNormalizedPosition = p;
        }
        SyncScrollbar();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Unmask();
        Unhook();
        UiSystems.Events(Engine).Unregister(this);
    }

    /// <summary>
    /// Moves the content sideways by <paramref name="worldDx"/> design units (positive: to the right, showing
    /// more of its left end), stopping where an end of the scrolled part meets the viewport's edge.
    /// </summary>
    public void ScrollBy(float worldDx) => DragBy(new Vector2(worldDx, 0f));

    /// <summary>Moves the content by a drag of <paramref name="worldDelta"/>, keeping it over the viewport.</summary>
    internal void DragBy(Vector2 worldDelta)
    {
        if (!Horizontal || !TryBounds(out var view, out var content)) return;
        float hidden = content.Width - view.Width;
        if (hidden <= 0f) return;
        float left = Math.Clamp(content.XMin + worldDelta.X, view.XMin - hidden, view.XMin);
        float dx = left - content.XMin;
        if (dx == 0f) return;
        MoveContent(dx);
        SyncScrollbar();
    }

    /// <summary>Wheel away from the user shows more of the left end, as on most desktops.</summary>
    internal void Wheel(float steps) => DragBy(new Vector2(steps * ScrollSensitivity, 0f));

    /// <summary>Puts the scroll bar at the content's place.</summary>
    internal void SyncScrollbar()
    {
        var bar = _horizontalScrollbar;
        if (bar is null || !TryBounds(out var view, out var content)) return;
        _syncing = true;
        try
        {
            bar.Size = content.Width > 0f ? Math.Min(1f, view.Width / content.Width) : 1f;
            bar.Value = HorizontalNormalizedPosition;
        }
        finally { _syncing = false; }
    }

    private void OnBarChanged()
    {
        if (_syncing || !IsActiveAndEnabled || _horizontalScrollbar is null) return;
        HorizontalNormalizedPosition = _horizontalScrollbar.Value;
    }

    private void MoveContent(float worldDx)
    {
        var obj = Content!.SceneObject;
        obj.Position += new Vector3(worldDx, 0f, 0f);
    }

    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (SceneObjectOrNull is null) return false;
        var v = ViewRect;
        var c = Content;
        if (v is null || !c.Exists() || !v.Exists()) return false;
        view = v.GetWorldBounds();
        content = c!.GetWorldBounds();
        if (HiddenLeft != 0f || HiddenRight != 0f)
        {
            float local = c.Rect.Width;
            float scale = local > 0f ? content.Width / local : 1f;
            float left = HiddenLeft * scale, width = content.Width - (HiddenLeft + HiddenRight) * scale;
            content = new Rect(content.X + left, content.Y, Math.Max(0f, width), content.Height);
        }
        return true;
    }

    private void Mask()
    {
        Unmask();
        var view = ViewRect;
        if (view is null) return;
        view.MaskOwner = this;
        _maskedRect = view;
    }

    private void Unmask()
    {
        if (_maskedRect is not null && _maskedRect.MaskOwner == this) _maskedRect.MaskOwner = null;
        _maskedRect = null;
    }

    private void Hook() => _horizontalScrollbar?.OnValueChanged.AddListener(_onBarChanged);

    private void Unhook() => _horizontalScrollbar?.OnValueChanged.RemoveListener(_onBarChanged);
}
