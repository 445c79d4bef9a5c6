namespace Gravewarden.Game;

/// <summary>Turns its object (a label or health bar over a character) to face away from the camera, so its text reads from there.</summary>
public class CameraLook : Behaviour
{
    public Transform? camer;

    protected override void Start()
    {
        if (camer == null)
        {
            var cameras = Camera.allCameras;
            if (cameras.Length > 0) camer = cameras[0].transform;
        }
    }

    protected override void Update()
    {
        if (camer != null) transform.rotation = MathX.LookRotation(transform.position - camer.position);
    }
}
