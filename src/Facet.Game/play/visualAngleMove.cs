using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The view-rotation button "buttonVA". The camera keeps its standard pose behind the cube and follows it
/// after every roll; holding the button and sliding sideways swings the camera round the cube, and on
/// release it swings back to the standard pose. Moves are refused while the view is turned, and the view
/// cannot be turned while a move is under way.
/// </summary>
public class visualAngleMove : Component, IPointerDownHandler
{
    public GameObject O_player;
    public GameObject O_camera;
    /// <summary>Set by the moves while they run: turning cannot begin then.</summary>
    public bool forbiddenMoveToVA;
    /// <summary>While true the camera keeps the standard pose every frame.</summary>
    public bool followIng;
    public Vector3 frontDirection;
    public float followWeiYi = 1;
    public float followSpeed = 2.2f;
    public Vector3 playerPos;
    public bool buttonDownIng;
    public bool reinstatementTorF;
    /// <summary>Camera position minus cube position when the button went down.</summary>
    public Vector3 cameraIntPos;
    public Vector3 lastPos;
    public Vector3 rotationDirection;
    public Quaternion cameraIntRotation = Quaternion.Identity;
    /// <summary>Degrees per second, for turning and for swinging back.</summary>
    public float visualAngleMoveSpeed = 180;
    public int huiFuMoveDirection;

    private main cube;

    public override void Start()
    {
        cube = O_player?.GetComponent<main>();
        playerPos = O_player.transform.position;
        cameraIntRotation = O_camera.transform.rotation;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (forbiddenMoveToVA) return;
        BeginTurn();
        lastPos = Input.mousePosition;
    }

    // Z and X (a gamepad's shoulder buttons) or the right stick swing the view as a slide on the button does.
    private int keyedTurn;

    private static int KeyedDirection()
    {
        float stick = Input.GetAxis(PadAxis.RightX);
        int right = Input.GetKey(Key.X) || stick > 0.4f ? 1 : 0;
        int left = Input.GetKey(Key.Z) || stick < -0.4f ? 1 : 0;
        return right - left;
    }

    private void BeginTurn()
    {
        if (cube != null) cube.bottom_visualAngle = true;
        cameraIntPos = O_camera.transform.position - O_player.transform.position;
        buttonDownIng = true;
        reinstatementTorF = true;
        followIng = false;
    }

    /// <summary>Asks the camera to follow the cube after a roll in direction a.</summary>
    public void followMove(Vector3 a)
    {
        frontDirection = a;
        followIng = true;
        followWeiYi = followWeiYi > 0 ? followWeiYi + 1 : 1;
    }

    public override void Update()
    {
        if (followIng) StandardPose();
        int keyed = KeyedDirection();
        if (keyed != 0 && keyedTurn == 0 && !buttonDownIng && !forbiddenMoveToVA) BeginTurn();
        if (keyed == 0 && keyedTurn != 0 && buttonDownIng)
        {
            buttonDownIng = false;
            reinstatementTorF = true;
        }
        keyedTurn = buttonDownIng ? keyed : 0;
        // The release counts anywhere on the screen, not only over the button.
        if (!forbiddenMoveToVA && Input.GetMouseButtonUp(0) && buttonDownIng)
        {
            buttonDownIng = false;
            reinstatementTorF = true;
            lastPos = Vector3.Zero;
        }
    }

    public override void FixedUpdate()
    {
        var centre = O_player.transform.position;
        float step = visualAngleMoveSpeed * Time.fixedDeltaTime;
        if (buttonDownIng)
        {
            // Only the side the pointer moved to counts, not how far: no sideways motion, no turn.
            var pointer = Input.mousePosition;
            float a = keyedTurn != 0 ? keyedTurn : pointer.X > lastPos.X ? 1 : pointer.X < lastPos.X ? -1 : 0;
            rotationDirection = new Vector3(0, a, 0);
            O_camera.transform.RotateAround(centre, rotationDirection, step);
            lastPos = pointer;
        }
        if (!buttonDownIng && reinstatementTorF)
        {
            float d = O_camera.transform.position.X - centre.X;
            if (cameraIntPos.X < d) { rotationDirection = new Vector3(0, 1, 0); huiFuMoveDirection = 1; }
            else if (cameraIntPos.X > d) { rotationDirection = new Vector3(0, -1, 0); huiFuMoveDirection = -1; }
            O_camera.transform.RotateAround(centre, rotationDirection, step);
            float after = O_camera.transform.position.X - centre.X;
            // A tap without a slide leaves the camera exactly at its start offset: there is nothing to
            // swing back, and waiting for it to swing past would hold the cube still for good.
            bool passed = (cameraIntPos.X < after && huiFuMoveDirection == -1) || (cameraIntPos.X > after && huiFuMoveDirection == 1)
                || (d == cameraIntPos.X && after == cameraIntPos.X);
            if (passed)
            {
                Log.Info("最终恢复");
                O_camera.transform.rotation = Euler.Nlerp(cameraIntRotation, Euler.ToQuaternion(35, 21, 0), 0.05f);
                if (cube != null) cube.bottom_visualAngle = false;
                reinstatementTorF = false;
                StandardPose();
            }
        }
    }

    /// <summary>The camera behind the cube: one column to its left, five rows back, at height 10.</summary>
    private void StandardPose()
    {
        var p = O_player.transform.position;
        O_camera.transform.position = new Vector3(p.X - 1, 10, p.Z - 5);
    }
}
