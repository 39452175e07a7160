using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.ModelParts;

namespace Korvane.Game;

/// <summary>
/// Models of the things beside and on the track: signals, speed boards, the buffer stop at a
/// track end, the station and walking figures. Each is built at a place facing along the line.
/// </summary>
public static class TrackObjectModels
{
    private static readonly Material Mast = new("mast", new Color(0.25f, 0.26f, 0.28f));
    private static readonly Material SignalHead = new("signal head", new Color(0.08f, 0.08f, 0.09f));
    private static readonly Material RedLamp = new("red lamp", new Color(1f, 0.18f, 0.12f)) { unlit = true };
    private static readonly Material GreenLamp = new("green lamp", new Color(0.25f, 1f, 0.35f)) { unlit = true };
    private static readonly Material BoardPost = new("board post", new Color(0.55f, 0.56f, 0.58f));
    private static readonly Material BoardBack = new("board back", Color.White);
    private static readonly Color BackPanel = new(0.62f, 0.63f, 0.65f);
    private static readonly Color BackFrame = new(0.36f, 0.37f, 0.40f);
    private static readonly Color BackClamp = new(0.24f, 0.25f, 0.27f);

    /// <summary>Side of a speed board's face and the height of its centre: big enough to read well before the train is there.</summary>
    public const float BoardSize = 2.4f;
    public const float BoardCentre = 3.9f;
    private static readonly Material Buffer = new("buffer", new Color(0.85f, 0.15f, 0.12f));
    private static readonly Material BufferStripe = new("buffer stripe", new Color(0.95f, 0.95f, 0.92f));
    private static readonly Material Platform = new("platform", new Color(0.72f, 0.70f, 0.66f));
    private static readonly Material PlatformEdge = new("platform edge", new Color(0.95f, 0.82f, 0.20f));
    private static readonly Material StationWall = new("station wall", new Color(0.86f, 0.78f, 0.64f));
    private static readonly Material StationRoof = new("station roof", new Color(0.45f, 0.20f, 0.16f));
    private static readonly Material StationSign = new("station sign", new Color(0.15f, 0.30f, 0.60f));
    private static readonly Material Skin = new("skin", new Color(0.86f, 0.66f, 0.52f));
    private static readonly Material Cloth = new("cloth", new Color(0.30f, 0.32f, 0.55f));
    private static readonly Material Trousers = new("trousers", new Color(0.20f, 0.18f, 0.16f));

    /// <summary>
    /// A signal: the mast with its red lamp, the green lamp in front of it (on = clear), and its
    /// <see cref="SignalLamps"/>. With <paramref name="secondHead"/> a second head carries a
    /// second green lamp, switched together with the first.
    /// </summary>
    public static GameObject Signal(Engine engine, string tag, Vector3 at, Quaternion facing, bool clear, bool secondHead)
    {
        var sig = engine.CreateObject(tag == GameTags.SignalChange ? GameTags.SignalChange : GameTags.StopSignal);
        sig.tag = tag;
        sig.transform.SetPositionAndRotation(at, facing);
        // With the shape cues the lamps differ in shape too: a level bar for stop, an upright one for clear.
        var shapes = PlayerOptions.Of(engine).ShapeCues;
        var stopSize = shapes ? new Vector3(0.6f, 0.2f, 0.06f) : new Vector3(0.36f, 0.36f, 0.06f);
        var clearSize = shapes ? new Vector3(0.2f, 0.6f, 0.06f) : new Vector3(0.38f, 0.38f, 0.06f);
        var mast = engine.CreateObject("Mast", sig.transform);
        Part(engine, "post", mast.transform, new Vector3(0, 2.5f, 0), new Vector3(0.22f, 5f, 0.22f), Mast);
        Part(engine, "head", mast.transform, new Vector3(0, 5.1f, 0.1f), new Vector3(0.7f, 1.3f, 0.4f), SignalHead);
        var red = Part(engine, "red", mast.transform, new Vector3(0, 5.35f, -0.12f), stopSize, RedLamp);
        var green = Part(engine, "Clear", sig.transform, new Vector3(0, 5.35f, -0.16f), clearSize, GreenLamp);
        green.SetActive(clear);
        var stops = new List<GameObject> { red };
        var clears = new List<GameObject> { green };
        if (secondHead)
        {
            var head2 = engine.CreateObject("SecondHead", sig.transform);
            head2.transform.localPosition = new Vector3(0, -1.6f, 0);
            stops.Add(Part(engine, "red", head2.transform, new Vector3(0, 5.35f, -0.12f), stopSize, RedLamp));
            var green2 = Part(engine, "Clear", head2.transform, new Vector3(0, 5.35f, -0.16f), clearSize, GreenLamp);
            green2.SetActive(clear);
            clears.Add(green2);
            Part(engine, "head", head2.transform, new Vector3(0, 5.1f, 0.1f), new Vector3(0.7f, 1.3f, 0.4f), SignalHead);
        }
        var lamps = sig.AddComponent<SignalLamps>();
        lamps.clearLamps = clears.ToArray();
        lamps.Set(clear);
        if (shapes)
        {
            var aspect = sig.AddComponent<SignalLampShapes>();
            aspect.stopLamps = stops.ToArray();
            aspect.clearLamps = clears.ToArray();
            for (var i = 0; i < stops.Count; i++) stops[i].SetActive(!clear);
        }
        return sig;
    }

    /// <summary>
    /// A speed board and its three faces, named by the limits for trains 1, 2 and 3 and in that
    /// order, each a sign showing its number; all start hidden and the board shows the one for
    /// the selected train.
    /// </summary>
    public static (GameObject Board, GameObject[] Faces) SpeedBoard(Engine engine, Vector3 at, Quaternion facing, string limit1, string limit2, string limit3)
    {
        var board = engine.CreateObject("SpeedLimit");
        board.tag = GameTags.SpeedLimit;
        board.transform.SetPositionAndRotation(at, facing);
        var limits = new[] { limit1, limit2, limit3 };
        var faces = new GameObject[limits.Length];
        for (var i = 0; i < limits.Length; i++)
        {
            var limit = limits[i];
            var face = faces[i] = engine.CreateObject(limit, board.transform);
            Part(engine, "post", face.transform, new Vector3(0, BoardCentre / 2, 0), new Vector3(0.16f, BoardCentre, 0.16f), BoardPost);
            var sign = Part(engine, "face", face.transform, new Vector3(0, BoardCentre, -0.14f), new Vector3(BoardSize, BoardSize, 0.08f),
                new Material("speed sign " + limit, Color.White, "speed-sign:" + limit) { unlit = true });
            sign.name = "face";
            // A plain back, as on a real board: seen from behind (the back view) there is no number to misread.
            SignBack(engine, face.transform, new Vector3(0, BoardCentre, -0.06f), BoardSize);
            face.SetActive(false);
        }
        return (board, faces);
    }

    /// <summary>
    /// The stop marker at a platform: a post with a yellow "STOP" board facing the train and a
    /// band across the platform, where the engine's front should come to a stand.
    /// </summary>
    public static GameObject StopMarker(Engine engine, Vector3 at, Quaternion facing)
    {
        var marker = engine.CreateObject("StopMarker");
        marker.transform.SetPositionAndRotation(at, facing);
        Part(engine, "post", marker.transform, new Vector3(2.5f, 2.3f, 0), new Vector3(0.14f, 2.6f, 0.14f), BoardPost);
        Part(engine, "board", marker.transform, new Vector3(2.5f, 3.9f, -0.1f), new Vector3(1.6f, 1.6f, 0.08f),
            new Material("stop board", Color.White, StopBoardTexture) { unlit = true });
        SignBack(engine, marker.transform, new Vector3(2.5f, 3.9f, -0.02f), 1.6f);
        Part(engine, "band", marker.transform, new Vector3(3.9f, 1.12f, 0), new Vector3(3.6f, 0.02f, 0.5f), PlatformEdge);
        return marker;
    }

    /// <summary>
    /// The back of a square board, as one mesh: a pressed panel, a raised rim round its edge and
    /// two clamps holding it to its post, so the back view shows a made thing, not a grey square.
    /// </summary>
    private static GameObject SignBack(Engine engine, Transform parent, Vector3 centre, float size)
    {
        var mb = new MeshBuilder();
        var h = size / 2f;
        const float rim = 0.09f;
        mb.AddBox(Vector3.Zero, Quaternion.Identity, new Vector3(size, size, 0.08f), BackPanel);
        mb.AddBox(new Vector3(0, h - rim / 2, 0.05f), Quaternion.Identity, new Vector3(size, rim, 0.06f), BackFrame);
        mb.AddBox(new Vector3(0, -h + rim / 2, 0.05f), Quaternion.Identity, new Vector3(size, rim, 0.06f), BackFrame);
        mb.AddBox(new Vector3(h - rim / 2, 0, 0.05f), Quaternion.Identity, new Vector3(rim, size - 2 * rim, 0.06f), BackFrame);
        mb.AddBox(new Vector3(-h + rim / 2, 0, 0.05f), Quaternion.Identity, new Vector3(rim, size - 2 * rim, 0.06f), BackFrame);
        foreach (var y in new[] { -size * 0.28f, size * 0.28f })
            mb.AddBox(new Vector3(0, y, 0.1f), Quaternion.Identity, new Vector3(0.42f, 0.12f, 0.14f), BackClamp);
        return Part(engine, "back", parent, centre, Vector3.One, BoardBack, mb.ToMesh("board back"));
    }

    /// <summary>Texture of the stop marker's board.</summary>
    public const string StopBoardTexture = "stop-board";
    /// <summary>Textures of the points lamp's faces: an arrow straight on, to the left, to the right.</summary>
    public const string PointsStraightTexture = "points-arrow:straight";
    public const string PointsLeftTexture = "points-arrow:left";
    public const string PointsRightTexture = "points-arrow:right";

    /// <summary>
    /// A lamp beside a set of points that shows which way they lead: child 0 the straight-on
    /// arrow, child 1 the arrow toward the branch; one of them is lit at a time.
    /// </summary>
    public static PointsIndicator PointsLamp(Engine engine, Vector3 at, Quaternion facing, bool branchLeft)
    {
        var lamp = engine.CreateObject("PointsLamp");
        lamp.transform.SetPositionAndRotation(at, facing);
        var straight = Part(engine, "straight", lamp.transform, new Vector3(0, 2.8f, -0.2f), new Vector3(1.5f, 1.5f, 0.06f),
            new Material("points straight", Color.White, PointsStraightTexture) { unlit = true });
        var branch = Part(engine, "branch", lamp.transform, new Vector3(0, 2.8f, -0.2f), new Vector3(1.5f, 1.5f, 0.06f),
            new Material("points branch", Color.White, branchLeft ? PointsLeftTexture : PointsRightTexture) { unlit = true });
        branch.SetActive(false);
        Part(engine, "post", lamp.transform, new Vector3(0, 1.0f, 0), new Vector3(0.16f, 2.0f, 0.16f), Mast);
        Part(engine, "head", lamp.transform, new Vector3(0, 2.8f, 0), new Vector3(1.7f, 1.7f, 0.3f), SignalHead);
        var show = lamp.AddComponent<PointsIndicator>();
        show.straightArrow = straight;
        show.branchArrow = branch;
        return show;
    }

    /// <summary>A buffer stop across the line: the end of a track.</summary>
    public static GameObject BufferStop(Engine engine, Vector3 at, Quaternion facing)
    {
        var stop = engine.CreateObject("TrackEnd");
        stop.transform.SetPositionAndRotation(at, facing);
        Part(engine, "beam", stop.transform, new Vector3(0, 1.4f, 0), new Vector3(3.2f, 0.7f, 0.6f), Buffer);
        Part(engine, "stripe", stop.transform, new Vector3(0, 1.4f, -0.31f), new Vector3(1.0f, 0.72f, 0.02f), BufferStripe);
        Part(engine, "post L", stop.transform, new Vector3(1.2f, 0.7f, 0.5f), new Vector3(0.3f, 1.4f, 1.4f), Buffer);
        Part(engine, "post R", stop.transform, new Vector3(-1.2f, 0.7f, 0.5f), new Vector3(0.3f, 1.4f, 1.4f), Buffer);
        Part(engine, "lamp", stop.transform, new Vector3(0, 2.0f, -0.2f), new Vector3(0.3f, 0.3f, 0.1f), RedLamp);
        return stop;
    }

    /// <summary>How far the platform's middle stands from the line, and the height of its top.</summary>
    public const float PlatformSide = 3.9f;
    public const float PlatformTop = 1.1f;

    /// <summary>A platform beside the line with a small station house; <paramref name="length"/> along the line.</summary>
    public static GameObject Station(Engine engine, Vector3 at, Quaternion facing, float length, string name)
    {
        var st = engine.CreateObject("Station " + name);
        st.transform.SetPositionAndRotation(at, facing);
        const float side = PlatformSide;
        Part(engine, "platform", st.transform, new Vector3(side, 0.55f, 0), new Vector3(3.6f, 1.1f, length), Platform);
        Part(engine, "edge", st.transform, new Vector3(side - 1.75f, 1.11f, 0), new Vector3(0.25f, 0.02f, length), PlatformEdge);
        Part(engine, "house", st.transform, new Vector3(side + 6f, 2.6f, 0), new Vector3(7f, 4f, 12f), StationWall);
        Part(engine, "roof", st.transform, new Vector3(side + 6f, 4.9f, 0), new Vector3(8f, 0.6f, 13.5f), StationRoof);
        Part(engine, "canopy", st.transform, new Vector3(side + 0.4f, 4.2f, 0), new Vector3(3.2f, 0.2f, length * 0.6f), StationRoof);
        for (var z = -length * 0.25f; z <= length * 0.25f + 0.01f; z += length * 0.25f)
            Part(engine, "pillar", st.transform, new Vector3(side + 1.2f, 2.6f, z), new Vector3(0.2f, 3.1f, 0.2f), Mast);
        Part(engine, "sign", st.transform, new Vector3(side + 0.4f, 3.5f, length * 0.32f), new Vector3(0.1f, 0.8f, 3.2f), StationSign);
        return st;
    }

    /// <summary>A person made of blocks, about 1.8 units tall, facing +Z.</summary>
    public static GameObject Figure(Engine engine, string name, Vector3 at, Color shirt)
    {
        var fig = engine.CreateObject(name);
        fig.transform.position = at;
        Part(engine, "legs", fig.transform, new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.28f), Trousers);
        Part(engine, "body", fig.transform, new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.65f, 0.32f), new Material("shirt", shirt));
        Part(engine, "head", fig.transform, new Vector3(0, 1.7f, 0), new Vector3(0.3f, 0.32f, 0.3f), Skin);
        Part(engine, "arm L", fig.transform, new Vector3(0.36f, 1.15f, 0), new Vector3(0.14f, 0.6f, 0.16f), Cloth);
        Part(engine, "arm R", fig.transform, new Vector3(-0.36f, 1.15f, 0), new Vector3(0.14f, 0.6f, 0.16f), Cloth);
        return fig;
    }
}
