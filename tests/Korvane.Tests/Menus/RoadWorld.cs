using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;

namespace Korvane.Tests.Menus;

/// <summary>
/// The game's own scenes (menu, garage, the repository's levels) on a fresh engine, with
/// controls pressed the way a finger does, where they are on screen.
/// </summary>
public sealed class RoadWorld
{
    public static readonly GameOptions Options = new()
    {
        AssetsDir = RepoFiles.Path("assets"),
        Autopilot = true,
        RoadLevels = 1,
        Landscape = false,
        Music = false,
    };

    /// <param name="consented">The first start's consent screen was answered before (the menu's own tests); the whole road answers it itself.</param>
    public RoadWorld(IStore? store = null, float width = 1280, float height = 720, bool consented = true)
    {
        store ??= new InMemoryStore();
        if (consented && !store.HasKey(StoreKeys.DefaultConsentPrefs)) store.SetInt(StoreKeys.DefaultConsentPrefs, 1);
        World = new TestWorld(store);
        World.Engine.Ui.SetScreenSize(width, height);
        GameScenes.Register(World.Engine, Options);
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public IStore Store => World.Store;

    public RoadWorld Open(int buildIndex)
    {
        if (!Engine.Scenes.LoadNow(buildIndex)) throw new InvalidOperationException("scene failed: " + Engine.Scenes.LastError?.Error);
        Step();
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Seconds of frames, for animations and closing waits.</summary>
    public void Seconds(float s) => World.Step((int)MathF.Ceiling(s * 60f));

    /// <summary>A finger down and up on the middle of the control, a frame apart.</summary>
    public void Tap(Button b)
    {
        var at = ScreenCentre(b);
        Engine.Input.InjectPointer(at, true);
        Step();
        Engine.Input.InjectPointer(at, false);
        Step();
    }

    public void BackKey()
    {
        Engine.Input.PressBack();
        Step();
    }

    public void Key(Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    public void Pad(PadButton button)
    {
        Engine.Input.SetButton(button, true);
        Step();
        Engine.Input.SetButton(button, false);
        Step();
    }

    public static Vector2 ScreenCentre(Button b)
    {
        var rt = b.gameObject.GetComponent<RectTransform>()!;
        var r = rt.GetCanvasRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f) * rt.canvas!.ScaleFactor;
    }

    public T Find<T>() where T : class => Engine.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>The button named <paramref name="name"/> at or under <paramref name="root"/>.</summary>
    public static Button Named(GameObject root, string name)
    {
        if (root.name == name && root.GetComponent<Button>() is { } b) return b;
        for (var i = 0; i < root.transform.childCount; i++)
        {
            try { return Named(root.transform.GetChild(i).gameObject, name); }
            catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException($"no button '{name}' under '{root.name}'");
    }

    public static int State(GameObject o) => o.GetComponent<Animator>()!.GetInteger(PanelConvention.StateParameter);
}
