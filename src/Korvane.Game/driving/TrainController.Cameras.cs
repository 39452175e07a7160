using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// The camera button and the opening camera sequence.
public sealed partial class TrainController
{
    /// <summary>Switches from the view that is on to the next one along main, far, front, back.</summary>
    public void ChangeCameraView()
    {
        int on;
        if (mainCamera is not null && mainCamera.activeSelf) on = 0;
        else if (farCamera is not null && farCamera.activeSelf) on = 1;
        // Front and back views may sit under parents that are off, so these ask the hierarchy.
        else if (frontCamera is not null && frontCamera.activeInHierarchy) on = 2;
        else if (backCamera is not null && backCamera.activeInHierarchy) on = 3;
        else return;

        CameraView(on)!.SetActive(false);
        for (var step = 1; step < 4; step++)
        {
            var next = CameraView((on + step) % 4);
            if (!GameObject.Live(next)) continue;
            next!.SetActive(true);
            return;
        }
    }

    private GameObject? CameraView(int ringIndex) => ringIndex switch
    {
        0 => mainCamera,
        1 => farCamera,
        2 => frontCamera,
        _ => backCamera,
    };

    private IEnumerator OpeningCameras()
    {
        yield return new WaitForSeconds(CameraSwitchDelay);
        ChangeCameraView();
        yield return new WaitForSeconds(CameraSwitchDelay);
        ChangeCameraView();
    }
}
