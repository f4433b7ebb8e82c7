using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Puts the interface systems (layout, pointer events, draw order) on an engine, once.</summary>
public static class UiSystems
{
    /// <summary>Adds the layout system, the stick cursor, the event system, the focus and the draw list to <paramref name="engine"/> unless present.</summary>
    public static void Install(Engine engine)
    {
        if (engine.GetSystem<LayoutSystem>() is not null) return;
        var layout = new LayoutSystem(engine.Screen);
        var draw = new DrawList(engine, layout);
        engine.AddSystem(layout);
        // Before the event system, so the stick cursor's touch is sent like any other.
        engine.AddSystem(new GamepadCursor(engine));
        var events = new EventSystem(engine, layout, draw);
        engine.AddSystem(events);
        engine.AddSystem(new FocusNavigator(engine, events));
        engine.AddSystem(draw);
    }

    /// <summary>The layout system of <paramref name="engine"/> (installed on first use).</summary>
    public static LayoutSystem Layout(Engine engine)
    {
        var layout = engine.GetSystem<LayoutSystem>();
        if (layout is not null) return layout;
        Install(engine);
        return engine.GetSystem<LayoutSystem>()!;
    }

    /// <summary>The event system of <paramref name="engine"/> (installed on first use).</summary>
    public static EventSystem Events(Engine engine)
    {
        var events = engine.GetSystem<EventSystem>();
        if (events is not null) return events;
        Install(engine);
        return engine.GetSystem<EventSystem>()!;
    }

    /// <summary>The draw list of <paramref name="engine"/> (installed on first use).</summary>
    public static DrawList Draw(Engine engine)
    {
        var draw = engine.GetSystem<DrawList>();
        if (draw is not null) return draw;
        Install(engine);
        return engine.GetSystem<DrawList>()!;
    }
}
