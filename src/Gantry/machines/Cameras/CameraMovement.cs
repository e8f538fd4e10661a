/*
 * Applies input straight to the transform each frame: the wheel and arrow keys shift it along
 * world axes, so its heading does not steer them, while a drag adds to two stored angles that then
 * overwrite the local rotation.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>A free camera: the wheel moves it up and forward, the arrow keys across the ground, a primary drag turns it.</summary>
public sealed class CameraMovement : Component
{
    private float speed = 2f;
    private float zoomSpeed = 2f;
    public float minY = -45f, maxY = 45f;
    public float sensX = 100f, sensY = 100f;
    private float rotationX, rotationY;

    /// <summary>Accumulated yaw and pitch, degrees.</summary>
    public Vector2 rotation => new(rotationX, rotationY);

    protected override void Update()
    {
        float w = Input.GetAxis("Mouse ScrollWheel");
        if (w != 0) transform.TranslateWorld(new Vector3(0, w * zoomSpeed, w * zoomSpeed));
        float step = speed * Time.deltaTime;
        if (Input.GetKey(Key.Right)) transform.TranslateWorld(new Vector3(step, 0, 0));
        if (Input.GetKey(Key.Left)) transform.TranslateWorld(new Vector3(-step, 0, 0));
        if (Input.GetKey(Key.Up)) transform.TranslateWorld(new Vector3(0, 0, step));
        if (Input.GetKey(Key.Down)) transform.TranslateWorld(new Vector3(0, 0, -step));
        if (Input.GetMouseButton(0))
        {
            rotationX += Input.GetAxis("Mouse X") * sensX * Time.deltaTime;
            rotationY += Input.GetAxis("Mouse Y") * sensY * Time.deltaTime;
            // Clamping the stored angle, not just the one written out, lets a reversed drag act at
            // once: 50 is cut to 45, and a following −5 gives 40. Math.Clamp throws if minY
            // exceeds maxY.
            rotationY = Math.Clamp(rotationY, minY, maxY);
            transform.localEulerAngles = new Vector3(-rotationY, rotationX, 0);
        }
    }
}
