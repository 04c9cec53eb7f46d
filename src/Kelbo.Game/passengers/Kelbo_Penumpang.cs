/*
 * Takes a passenger from waiting to seated. Each frame it reads the current pickup point's flag:
 * while that is set and the car is far enough away, the agent is sent to the car's latest
 * position, otherwise the passenger idles. Contact with a collider tagged as the player ends the
 * walk through Board, which clears the flag and fixes the passenger to the seat. Destination later
 * detects the riding passenger by its own collider.
 */
using Kelbo.Game.core;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>A passenger: walks to the player's car once the pickup is on, and gets in when it touches it.</summary>
public sealed class Kelbo_Penumpang : Component
{
    /// <summary>
    /// Limits walking only; boarding itself needs trigger contact, not this distance.
    /// </summary>
    public const double BoardingDistance = 2.528621;
    public const string SeatName = "PosisiDuduk";
    public const string PlayerTag = "Player";

    public GameObject? TempatPosisiDuduk;
    public Transform? playerObj;
    public Rigidbody? rb;
    public Animator? m_Animator;
    public NavMeshAgent? MobilDriver;

    private bool _reportedNoSwitch;

    protected override void OnStart()
    {
        // Looked up by name once, so a seat or car that appears after this frame is not picked up.
        TempatPosisiDuduk = Scene.Find(SeatName);
        MobilDriver = GetComponent<NavMeshAgent>();
        rb = GetComponent<Rigidbody>();
        m_Animator = GetComponent<Animator>();
        playerObj = Scene.Find(Kelbo_PickupPenumpang.PlayerVehicleName)?.Transform;

        if (playerObj is null) Log($"Kelbo_Penumpang '{Name}': no object named \"{Kelbo_PickupPenumpang.PlayerVehicleName}\" in the scene; the passenger stands idle.");
        if (TempatPosisiDuduk is null) Log($"Kelbo_Penumpang '{Name}': no seat anchor \"{SeatName}\" in the scene; the passenger cannot sit in the car.");
        if (MobilDriver is null) Log($"Kelbo_Penumpang '{Name}': has no NavMeshAgent; the passenger cannot walk.");
        if (m_Animator is null) Log($"Kelbo_Penumpang '{Name}': has no Animator; the passenger shows no poses.");
    }

    protected override void OnUpdate()
    {
        // Read afresh each frame because the static instance changes when another pickup point is
        // enabled.
        var pickup = Kelbo_PickupPenumpang.instance;
        if (pickup is null && !_reportedNoSwitch)
        {
            Log($"Kelbo_Penumpang '{Name}': no pickup point has registered; the passenger waits.");
            _reportedNoSwitch = true;
        }

        // At 2.6 from the car the passenger walks, at 2.5 it idles. The negated test also counts a
        // NaN distance as far.
        if (pickup is { PickupPenumpang: true } && playerObj is not null && !(DistanceToPlayer() < BoardingDistance))
        {
            MobilDriver?.SetDestination(playerObj.Position);
            SetPose(idle: false, walking: true);
        }
        else
        {
            SetPose(idle: true, walking: false);
        }
    }

    /// <summary>Widened to double after the single-precision distance, as the boarding rule compares it.</summary>
    private double DistanceToPlayer() => System.Numerics.Vector3.Distance(playerObj!.Position, Transform.Position);

    private void SetPose(bool idle, bool walking)
    {
        if (m_Animator is null) return;
        m_Animator.SetBool("idle", idle);
        m_Animator.SetBool("jalan", walking);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        Board();
    }

    /// <summary>Gets into the car: seated at the anchor, riding along as a passive body.</summary>
    public void Board()
    {
        Kelbo_CanvasNotif.instance?.NotifCustom(0);
        if (MobilDriver is not null) MobilDriver.Enabled = false;
        var face = GetComponent<HadapPlayer>();
        if (face is not null) face.Enabled = false;
        // The flag outlives this passenger; left set, it would send the next one walking before
        // the car reaches a pickup point.
        if (Kelbo_PickupPenumpang.instance is { } pickup) pickup.PickupPenumpang = false;
        if (TempatPosisiDuduk is { IsDestroyed: false } seat)
        {
            // Parenting makes the passenger move with the car; the next two lines then snap it
            // onto the anchor. Without a seat it stays where it stood, but the remaining steps
            // still run.
            Transform.SetParent(seat.Transform, keepWorldPose: true);
            Transform.Position = seat.Transform.Position;
            Transform.Rotation = seat.Transform.Rotation;
        }
        if (m_Animator is not null)
        {
            m_Animator.SetBool("idle", false);
            m_Animator.SetBool("jalan", false);
            m_Animator.SetBool("duduk", true);
        }
        // Kinematic, so forces and gravity cannot pull the passenger off the seat.
        if (rb is not null) rb.IsKinematic = true;
    }
}
