using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>
/// Keeps a plate's text label over the plate as the main camera sees it, sized to the plate, and
/// hides it when the plate faces away or is too far to read.
/// </summary>
public sealed class PlateOnScreen : Component
{
    /// <summary>The plate: a box whose local Z faces out of the car.</summary>
    public Transform? plate;
    public Label? label;
    /// <summary>The plate's size in metres (width, height).</summary>
    public Vector2 plateSize = new(0.7f, 0.17f);
    public float maxDistance = 30f;

    protected override void OnLateUpdate()
    {
        if (plate is null || label is null) return;
        var cam = Scene.MainCamera;
        var canvas = label.GetComponentInParent<Canvas>();
        if (cam is null || canvas is null || label.Text.Length == 0 || !plate.GameObject.ActiveInHierarchy)
        {
            label.Enabled = false;
            return;
        }
        var eye = cam.Transform.Position;
        var centre = plate.Position;
        var facing = plate.Forward;
        var toEye = eye - centre;
        var distance = toEye.Length();
        if (distance > maxDistance || Vector3.Dot(facing, toEye) <= 0f || !Project(cam, centre, out var screen, out var pixelsPerMetre))
        {
            label.Enabled = false;
            return;
        }
        var k = canvas.ScaleFor(Engine.ScreenSize.X, Engine.ScreenSize.Y);
        var width = plateSize.X * pixelsPerMetre / k;
        var height = plateSize.Y * pixelsPerMetre / k;
        // Glyphs are a little over half as wide as they are tall; the text fits the plate either way.
        var fit = width / MathF.Max(1f, label.Text.Length * 0.6f);
        label.FontSize = MathF.Min(height * 0.8f, fit);
        if (label.FontSize < 4f)
        {
            label.Enabled = false;
            return;
        }
        label.Enabled = true;
        label.Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), screen / k, new Vector2(width, height));
    }

    /// <summary>Where a world point lands in window pixels, and how many pixels a metre there spans.</summary>
    public static bool Project(Camera cam, Vector3 point, out Vector2 screen, out float pixelsPerMetre)
    {
        var t = cam.Transform;
        var d = point - t.Position;
        var z = Vector3.Dot(d, t.Forward);
        screen = default;
        pixelsPerMetre = 0f;
        if (z < cam.NearClip) return false;
        var size = cam.Engine.ScreenSize;
        var focal = size.Y / 2f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var x = Vector3.Dot(d, t.Right);
        var y = Vector3.Dot(d, t.Up);
        screen = new Vector2(size.X / 2f + x / z * focal, size.Y / 2f - y / z * focal);
        pixelsPerMetre = focal / z;
        return true;
    }
}
