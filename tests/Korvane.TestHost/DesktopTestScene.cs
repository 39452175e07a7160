/*
 * Builds a scene in two stages and leaves its behaviour to components. Build sets the rendering,
 * then makes the camera, sun, solids, track, wheel, burst and audio sources; BuildCanvas then lays
 * the interface over them. The horn and the burst must exist before BuildCanvas runs, because it
 * hands them to the WindowTestPanel that reacts to the button. Register offers the same build
 * under two indices, which differ only in whether the burst plays at the start. The public
 * colours, positions and sizes are the values the build itself uses, so code that compares a
 * picture with them stays in step with the scene.
 */
using System.Numerics;
using Korvane.Desktop.Audio;
using Korvane.Game;
using Korvane.Platform;

using Korvane.Desktop;

namespace Korvane.TestHost;

/// <summary>
/// A small scene that shows every part of the renderer: sky, fog, a lit ground, a red box
/// straight ahead of the camera, a curving line of the game's track, a spinning wheel, and a
/// canvas with a title, icons, a scroll bar, a fill gauge, a button and a panel it turns green.
/// Not part of the game: it is registered as "WindowTest" (99) and "BurstTest" (98, which sets
/// off the crash burst at once) by the window tests' host only.
/// </summary>
public static class DesktopTestScene
{
    /// <summary>
    /// TestHostProgram registers these two scenes and BoardTestScene's 97 with the same engine, so
    /// the three indices have to stay distinct.
    /// </summary>
    public const int WindowTestIndex = 99;
    public const int BurstTestIndex = 98;

    /// <summary>The line runs from behind the camera, bending gently left, this far ahead.</summary>
    private const float TrackAhead = 300f;
    private const float TrackX = -5f;
    /// <summary>
    /// Sideways shift per squared unit of z: at z = 100 the line has moved 0.0004 * 10000 = 4
    /// units, from x = -5 to x = -9, and at z = 300 it has reached x = -41.
    /// </summary>
    private const float TrackBend = 0.0004f;

    public static readonly Color Sky = Color.Rgb(70, 130, 205);
    public static readonly Color Horizon = Color.Rgb(185, 212, 236);
    public static readonly Color BoxRed = Color.Rgb(220, 40, 40);

    /// <summary>The red box's centre; the camera looks straight at it.</summary>
    public static readonly Vector3 BoxCenter = new(0f, 1f, 0f);
    public static readonly Vector3 CameraPosition = new(0f, 3.5f, -10f);

    // UI layout on the 1280x720 reference canvas (y down).
    public static readonly Vector2 ButtonSize = new(260, 90);
    /// <summary>
    /// Measured from the canvas's bottom left corner, which BuildCanvas gives as anchor (0, 1);
    /// with y down, the negative y lifts the button off the bottom edge. PanelOffset does the same
    /// from the bottom right corner, so its x is negative too.
    /// </summary>
    public static readonly Vector2 ButtonOffset = new(40, -40);
    public static readonly Vector2 PanelSize = new(200, 120);
    public static readonly Vector2 PanelOffset = new(-40, -40);
    public static readonly Vector2 FadedSwatch = new(30, 30);
    public static readonly Vector2 DisabledSwatch = new(110, 30);

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(BurstTestIndex, "BurstTest", e => Build(e, "Korvane", true));
        engine.Scenes.Register(WindowTestIndex, "WindowTest", e => Build(e, "Korvane", false));
    }

    public static void Build(Engine e, string title, bool burstAtStart)
    {
        var s = e.Rendering.settings;
        s.skyColor = Sky;
        s.horizonColor = Horizon;
        // Fog takes the horizon's colour so that distant ground and track fade into the sky
        // instead of ending at a visible edge. The track runs to z = 300, more than 300 units from
        // the camera and so beyond fogEnd, which hides its far end.
        s.fogColor = Horizon;
        s.ambientColor = new Color(0.42f, 0.45f, 0.52f);
        s.fogStart = 40f;
        s.fogEnd = 260f;
        // A clear sky, so its colour can be read back anywhere above the horizon.
        s.cloudCover = 0f;

        var cam = e.CreateObject("Camera");
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.transform.position = CameraPosition;
        // The aim drops 2.5 units over 10, about 14 degrees, so the box sits in the middle of the
        // picture and the horizon lies above it. Position has to be set first, since LookAt works
        // from where the camera stands.
        cam.transform.LookAt(BoxCenter);

        var sun = e.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.85f;
        sun.transform.rotation = Mathf.LookRotation(new Vector3(-0.5f, -1f, 0.7f));

        Solid(e, "Ground", Mesh.Plane, new Vector3(0, 0, 0), new Vector3(600, 1, 600), new Material("grass", Color.Rgb(96, 150, 72), "grass") { tiling = 120f }, true);
        Solid(e, "RedBox", Mesh.Box, BoxCenter, new Vector3(2, 2, 2), new Material("red", BoxRed), true);
        for (var i = 0; i < 12; i++)
        {
            // Even sheds stand left and odd ones right, at 9, 13 or 17 units from the middle in
            // turn: i = 0 gives x = -9, i = 1 gives 13, i = 2 gives -17. With z growing by 14 each
            // time, the last shed stands at z = 162.
            var x = (i % 2 == 0 ? -1 : 1) * (9f + i % 3 * 4f);
            var z = 8f + i * 14f;
            Solid(e, "Shed" + i, Mesh.Box, new Vector3(x, 1.5f, z), new Vector3(4, 3, 5), new Material("shed", Color.Rgb(200, 185, 150)), true);
            // The roof's centre is the shed's height of 3 plus half its own 0.4, so it rests on
            // the walls, and it is 0.6 wider and longer to leave eaves.
            Solid(e, "Roof" + i, Mesh.Box, new Vector3(x, 3.2f, z), new Vector3(4.6f, 0.4f, 5.6f), new Material("roof", Color.Rgb(150, 60, 50)), true);
            // Negating x puts the tree across from its shed and 0.6 brings it nearer the middle:
            // the shed at x = -9 gets a tree at 5.4. The trunk below must use the same x and z to
            // stay under the leaves.
            Solid(e, "Tree" + i, Mesh.Sphere, new Vector3(-x * 0.6f, 2.5f, z + 6f), new Vector3(3, 3.5f, 3), new Material("leaves", Color.Rgb(60, 120, 55)), true);
            Solid(e, "Trunk" + i, Mesh.Cylinder, new Vector3(-x * 0.6f, 0.6f, z + 6f), new Vector3(0.5f, 1.2f, 0.5f), new Material("bark", Color.Rgb(100, 70, 45)), true);
        }
        var track = e.CreateObject("Track");
        track.isStatic = true;
        TrackMesh.Lay(track, CurvePoints(TrackX, TrackBend, TrackAhead));

        // The wheel is not static because Spin turns it in each Update. Tipping it 90 degrees
        // about Z lays the cylinder's own up axis along the world's X, and Spin turns about that
        // own axis, so it rolls like a wheel rather than tumbling.
        var wheel = Solid(e, "Wheel", Mesh.Cylinder, new Vector3(3.2f, 0.8f, 0f), new Vector3(1.6f, 0.3f, 1.6f), new Material("steel", Color.Rgb(70, 80, 95)), false);
        wheel.transform.localEulerAngles = new Vector3(0, 0, 90);
        var spin = wheel.AddComponent<Spin>();
        spin.degreesPerSecond = 120f;

        var burstObj = e.CreateObject("Burst");
        // The box is 2 high and centred at y = 1, so its top is at y = 2 and the burst starts just
        // above it, at 2.2.
        burstObj.transform.position = BoxCenter + new Vector3(0, 1.2f, 0);
        var burst = burstObj.AddComponent<ParticleEffect>();

        var audioObj = e.CreateObject("Audio");
        // The horn source gets no clip here: WindowTestPanel passes hornClip to PlayOneShot at
        // each press. The engine sound has a source of its own, so its loop and low volume do not
        // apply to the horn.
        var horn = audioObj.AddComponent<AudioSource>();
        var engineSound = audioObj.AddComponent<AudioSource>();
        engineSound.clip = new AudioClip(ClipNames.Engine, 2f);
        engineSound.loop = true;
        engineSound.volume = 0.3f;
        engineSound.playOnAwake = true;

        BuildCanvas(e, title, horn, burst, burstAtStart);
    }

    private static void BuildCanvas(Engine e, string title, AudioSource horn, ParticleEffect burst, bool burstAtStart)
    {
        var canvasObj = e.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>();

        var titleObj = e.CreateObject("Title", canvasObj.transform);
        titleObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(700, 100));
        var titleText = titleObj.AddComponent<Text>();
        titleText.text = title;
        titleText.fontSize = 76;
        titleText.bold = true;
        titleText.outline = true;

        var hint = e.CreateObject("Hint", canvasObj.transform);
        hint.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(900, 40));
        var hintText = hint.AddComponent<Text>();
        hintText.text = "Click the button or press Space · Esc quits";
        hintText.fontSize = 26;
        hintText.outline = true;

        string[] icons = { "horn", "camera", "pause", "brake", "forward", "reverse", "arrow-up", "arrow-down", "coin", "lock", "star", "circle" };
        Transform? spinner = null;
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = e.CreateObject("Icon-" + icons[i], canvasObj.transform);
            // 5.5 is the middle of the indices 0 to 11, which centres the row: the offsets run
            // from -308 to 308 in steps of 56, leaving 10 between icons 46 wide. Adding or
            // removing an icon means changing 5.5 to half of the new count less one.
            icon.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2((i - 5.5f) * 56f, 180f), new Vector2(46, 46));
            var bg = icon.AddComponent<Image>();
            bg.color = new Color(0f, 0f, 0f, 0.35f);
            bg.cornerRadius = 10f;
            var glyph = e.CreateObject("Glyph", icon.transform);
            glyph.AddComponent<RectTransform>().Stretch(5f);
            var img = glyph.AddComponent<Image>();
            img.sprite = new Sprite(icons[i]);
            img.color = icons[i] == "coin" || icons[i] == "star" ? Color.Rgb(250, 200, 60) : Color.White;
            // Only the star's glyph is kept, not its dark backing, so the backing stays still
            // while WindowTestPanel rotates the star. Without a "star" in the list spinner stays
            // null and the panel skips the rotation.
            if (icons[i] == "star") spinner = glyph.transform;
        }

        var gauge = e.CreateObject("Gauge", canvasObj.transform);
        gauge.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110, 110));
        var gaugeBack = gauge.AddComponent<Image>();
        gaugeBack.sprite = new Sprite("circle");
        gaugeBack.color = new Color(0f, 0f, 0f, 0.4f);
        var fill = e.CreateObject("Fill", gauge.transform);
        fill.AddComponent<RectTransform>().Stretch(8f);
        var fillImg = fill.AddComponent<Image>();
        fillImg.sprite = new Sprite("circle");
        fillImg.color = Color.Rgb(255, 190, 40);
        fillImg.fillMethod = ImageFillMethod.Radial360;
        fillImg.fillAmount = 0.7f;

        var bar = e.CreateObject("Scrollbar", canvasObj.transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(420, 26));
        var track = bar.AddComponent<Image>();
        track.color = new Color(0f, 0f, 0f, 0.45f);
        track.cornerRadius = 13f;
        var scroll = bar.AddComponent<Scrollbar>();
        scroll.size = 0.25f;
        scroll.value = 0.3f;
        var handle = e.CreateObject("Handle", bar.transform);
        var handleRt = handle.AddComponent<RectTransform>();
        var handleImg = handle.AddComponent<Image>();
        handleImg.color = Color.Rgb(235, 235, 240);
        handleImg.cornerRadius = 13f;
        // The handle gets no Place or Stretch of its own, unlike the other elements; it is handed
        // to the Scrollbar, which holds the size and value that describe it.
        scroll.handleRect = handleRt;
        scroll.targetGraphic = handleImg;

        var buttonObj = e.CreateObject("Button", canvasObj.transform);
        buttonObj.AddComponent<RectTransform>().Place(new Vector2(0, 1), ButtonOffset, ButtonSize);
        var buttonImg = buttonObj.AddComponent<Image>();
        buttonImg.sprite = new Sprite("round");
        buttonImg.color = Color.Rgb(40, 110, 210);
        var button = buttonObj.AddComponent<Button>();
        var labelObj = e.CreateObject("Label", buttonObj.transform);
        labelObj.AddComponent<RectTransform>().Stretch();
        var label = labelObj.AddComponent<Text>();
        label.text = "Press";
        label.fontSize = 38;
        label.bold = true;

        var panelObj = e.CreateObject("Panel", canvasObj.transform);
        panelObj.AddComponent<RectTransform>().Place(new Vector2(1, 1), PanelOffset, PanelSize);
        var panel = panelObj.AddComponent<Image>();
        // The panel starts in WindowTestPanel.Grey and OnPress sets it to Green, so its colour
        // alone tells whether a press has arrived.
        panel.color = WindowTestPanel.Grey;
        panel.cornerRadius = 18f;

        // Swatches for the window test: white at half opacity through a canvas group, and a
        // white button switched off, each over black.
        var faded = Swatch(e, canvasObj.transform, FadedSwatch);
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        var offButton = Swatch(e, canvasObj.transform, DisabledSwatch);
        offButton.AddComponent<Button>().interactable = false;

        // Start reads button to add its listener and burstAtStart to play the burst, so these
        // fields must be filled before Start runs. The panel tests its references for null, which
        // means a forgotten one shows up as a missing effect, not as an exception.
        var control = canvasObj.AddComponent<WindowTestPanel>();
        control.button = button;
        control.panel = panel;
        control.label = label;
        control.horn = horn;
        control.hornClip = new AudioClip(ClipNames.Horn, 1.2f);
        control.burst = burst;
        control.spinner = spinner;
        control.burstAtStart = burstAtStart;
    }

    /// <summary>A black square with a white square inside; returns the white one.</summary>
    private static GameObject Swatch(Engine e, Transform canvas, Vector2 at)
    {
        // The black backing gives half-transparent white a known colour to blend with, whatever
        // the scene shows behind the canvas. The inset of 10 leaves a white square of 40 inside
        // the 60; the callers put their component on that white square, so the backing keeps its
        // full strength.
        var back = e.CreateObject("Swatch", canvas);
        back.AddComponent<RectTransform>().Place(Vector2.Zero, at, new Vector2(60, 60));
        back.AddComponent<Image>().color = Color.Black;
        var front = e.CreateObject("Front", back.transform);
        front.AddComponent<RectTransform>().Stretch(10f);
        front.AddComponent<Image>().color = Color.White;
        return front;
    }

    /// <summary>
    /// Size becomes the local scale of the shared mesh. Pass false for isStatic when something will
    /// move the object later, as with the wheel.
    /// </summary>
    private static GameObject Solid(Engine e, string name, Mesh mesh, Vector3 at, Vector3 size, Material mat, bool isStatic)
    {
        var go = e.CreateObject(name);
        go.isStatic = isStatic;
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return go;
    }

    /// <summary>Control points every 20 units along x = <paramref name="x0"/> - <paramref name="bend"/> z², from 20 behind the origin.</summary>
    public static List<Vector3> CurvePoints(float x0, float bend, float length)
    {
        var points = new List<Vector3>();
        // The end is included when length is a multiple of 20: 300 gives 17 points, from z = -20
        // to z = 300. Any other length stops at the last step before it, and one below -20 gives
        // an empty list.
        for (var z = -20f; z <= length; z += 20f) points.Add(new Vector3(x0 - bend * z * z, 0f, z));
        return points;
    }
}
