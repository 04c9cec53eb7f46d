using System.Numerics;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>
/// The police car template: a white sedan with dark blue stripes and a light bar, a sliding body that
/// the chase pushes about, a siren, and its own chase panel. It is a switched-off scene object that the
/// collision counter copies; only the copies run.
/// </summary>
public static class PoliceCar
{
    public const string TemplateName = "MobilPolisi";
    public const string Tag = "Polisi";
    public const int Fine = 500;
    // Light for a car: pressed against the player it leans on them with its pull, never more than the
    // player's 6 kN of drive, so a held throttle pushes through. A heavy car with the same pull pinned
    // the player at a standstill.
    public const float Mass = 250f;

    // The chase pushes once a frame; these are its pushes over a second, spread over the frames of the rate
    // in force (30 a frame at 60 frames a second). 1.8 kN against 250 kg, less the wheels' sliding friction
    // and the damping below, is about 4 m/s² off the line and ~45 km/h flat out: it runs down a car that
    // stops or dawdles, and a player who drives away flat out on an open street (~90 km/h) pulls clear.
    // Pushed harder (3 kN) it kept level with a fleeing car and held it against kerbs and queues for seconds.
    public const float ChasePullPerSecond = 1800f;
    /// <summary>Half the chasing pull: a ram is a nudge, never a shove that holds the player down.</summary>
    public const float CrashPullPerSecond = 900f;
    public const float LinearDamping = 0.35f;
    /// <summary>Against the town's ground (0.6) a contact takes the mean: 0.3, a sliding car.</summary>
    public const float WheelFriction = 0f;

    public static readonly Vector3 BodySize = new(1.8f, 1.1f, 4.6f);
    public const float WheelRadius = 0.34f;

    /// <summary>Builds the template, switched off, out of sight below the town.</summary>
    public static GameObject BuildTemplate(Scene scene)
    {
        var root = scene.CreateObject(TemplateName, new Vector3(0, -60f, 0));
        root.Tag = Tag;
        var model = PoliceCarModel.Build(scene, root.Transform);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.LinearDamping = LinearDamping;
        // Turned by the chase every frame; bumps should not set it spinning in between.
        body.AngularDamping = 3f;
        body.CenterOfMassOffset = new Vector3(0, 0.45f, 0);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, WheelRadius - 0.04f + BodySize.Y / 2f, 0);
        box.Size = BodySize;
        // Frictionless: pressed against the player's side it slides along it instead of dragging the car to a stop.
        box.Friction = 0f;
        // The car slides on its wheels; round contacts ride up kerbs where a box edge would catch.
        foreach (var wheel in model.Wheels)
        {
            var w = wheel.AddComponent<SphereCollider>();
            w.Radius = WheelRadius;
            w.Friction = WheelFriction;
        }

        var chase = root.AddComponent<ChasePlayer>();
        var thrust = root.AddComponent<PoliceThrust>();
        thrust.chase = chase;
        thrust.chasePerSecond = ChasePullPerSecond;
        thrust.crashPerSecond = CrashPullPerSecond;
        // The template's own values, for the default 60 frames a second; each copy sizes its own at its start.
        chase.chaseSpeed = ChasePullPerSecond / 60f;
        chase.crashForce = CrashPullPerSecond / 60f;
        chase.bayaranDenda = Fine;
        // Made with the town, so the first chase's frames have their time lines ready.
        ChasePlayer.PrepareTimeLines(chase.timeLimit);
        var ui = PoliceCarUi.Build(scene, root.Transform);
        chase.countdownSlider = ui.Gauge;
        chase.statusText = ui.Status;
        chase.waktuLimit = ui.TimeLeft;
        chase.PopupPolisi = ui.Popup;

        var siren = root.AddComponent<AudioSource>();
        siren.Clip = SirenSound.Build();
        siren.Loop = true;
        siren.Volume = KelboLampuSirene.SirenVolume;
        var lights = root.AddComponent<KelboLampuSirene>();
        lights.chase = chase;
        lights.sirene = siren;
        lights.lampuMerah = model.Red;
        lights.lampuBiru = model.Blue;
        lights.merahNyala = model.RedOn;
        lights.merahPadam = model.Red.Material;
        lights.biruNyala = model.BlueOn;
        lights.biruPadam = model.Blue.Material;
        lights.penanda = model.Beacon;
        var panel = root.AddComponent<PolisiPanel>();
        panel.chase = chase;
        panel.hint = ui.Hint;
        panel.metres = ui.Metres;
        panel.arrow = ui.Arrow;
        panel.popupTitle = ui.PopupTitle;
        panel.popupLine = ui.PopupLine;

        root.SetActive(false);
        return root;
    }
}
