using System.Numerics;
using Korvane.Game;
using Korvane.Platform;

using Korvane.Desktop;

namespace Korvane.TestHost;

/// <summary>
/// A speed board of the game, built as a level builds it, seen by a camera standing where an
/// approaching train's driver would: for the window test that reads its number in a
/// screenshot. Registered as "BoardTest" (97) with the other window-test scenes, under the same switch.
/// </summary>
public static class BoardTestScene
{
    public const int BuildIndex = 97;
    public const string Limit = "120";

    /// <summary>How far before the board the camera stands, on the line.</summary>
    public const float CameraDistance = 7f;

    public static void Register(Engine engine) =>
        engine.Scenes.Register(BuildIndex, "BoardTest", Build);

    public static void Build(Engine e)
    {
        var s = e.Rendering.settings;
        s.skyColor = Color.Rgb(70, 130, 205);
        s.horizonColor = Color.Rgb(185, 212, 236);
        s.fogColor = s.horizonColor;
        s.fogStart = 200f;
        s.fogEnd = 600f;
        // A clear sky, so its colour can be read back anywhere above the horizon.
        s.cloudCover = 0f;
        var sun = e.CreateObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.rotation = Mathf.LookRotation(new Vector3(-0.45f, -0.8f, 0.35f));

        // The line runs along +Z; the board stands beside it facing trains that come along +Z.
        var face = TrackObjectModels.SpeedBoard(e, Vector3.Zero, Quaternion.Identity, Limit, "0", "0").Faces[0].transform;
        face.localPosition += new Vector3(LevelSceneBuilder.SideOffset, 0, 0);
        face.gameObject.SetActive(true);

        var cam = e.CreateObject("Camera");
        cam.AddComponent<Camera>().fieldOfView = 40f;
        var centre = new Vector3(LevelSceneBuilder.SideOffset, TrackObjectModels.BoardCentre, 0f);
        cam.transform.position = centre - new Vector3(0, 0, CameraDistance);
        cam.transform.LookAt(centre);
    }
}
