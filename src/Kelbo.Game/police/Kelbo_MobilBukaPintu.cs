using Kelbo.Game.core;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Game.police;

/// <summary>
/// On the player's car: counts hits on traffic and sends a police car after the third, and swings
/// the rear door open and shut when a passenger reaches the car.
/// </summary>
public sealed partial class Kelbo_MobilBukaPintu : Component
{
    public const string TrafficTag = "NPC";
    public const string PassengerTag = "Penumpang";
    public const int HitsBeforePolice = 3;
    public const float DoorAngle = 90f;
    public const float DoorHalfSeconds = 1f;
    public const string HitTextPrefix = "Menabrak: ";
    public const string HitTextSuffix = "x , Menabrak 3x Polisi Akan Mengejar !";
    public const int HitNotification = 7;

    public GameObject? objectToRotate;
    public bool bukaPintu;
    public int collisionCount;
    public Transform? spawnPoint;
    public GameObject? policeCarPrefab;
    public Label? collisionText;
    public bool PolisiSpawn;

    public static Kelbo_MobilBukaPintu? instance;

    /// <summary>The police car sent last, for the minimap; the car ends itself, so check that it still exists.</summary>
    public GameObject? Dispatched { get; private set; }

    private bool _reportedNoPopups;
    private float _doorStartAngle;

    protected override void OnStart()
    {
        instance = this;
        _ownBody = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsTraffic(collision)) return;
        // Each collider pair of the two cars reports its own start: one touch is one hit.
        if (!BeginContact(collision.Rigidbody)) return;

        if (PolisiSpawn) collisionCount = 0;
        collisionCount++;

        if (Kelbo_CanvasNotif.instance is { } popups) popups.NotifCustom(HitNotification);
        else if (!_reportedNoPopups)
        {
            Log($"Kelbo_MobilBukaPintu on '{Name}': no notification canvas in the scene; hits are counted without a popup.");
            _reportedNoPopups = true;
        }

        if (collisionText is not null) collisionText.Text = HitText(collisionCount);

        if (collisionCount == HitsBeforePolice && !PolisiSpawn)
        {
            collisionCount = 0;
            PolisiSpawn = true;
            SpawnPoliceCar(false);
        }
    }

    // The count runs 1..3 between dispatches, so each line is made once and every later hit reuses it.
    private static readonly string?[] s_hitTexts = new string?[HitsBeforePolice + 1];

    private static string HitText(int count)
    {
        var text = (uint)count < (uint)s_hitTexts.Length ? s_hitTexts[count] : null;
        if (text is not null) return text;
        text = HitTextPrefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + HitTextSuffix;
        if ((uint)count < (uint)s_hitTexts.Length) s_hitTexts[count] = text;
        return text;
    }

    // Traffic cars may carry their collider on a child; the tag sits on the car.
    private static bool IsTraffic(Collision collision) =>
        collision.GameObject.CompareTag(TrafficTag) || collision.Rigidbody?.GameObject.CompareTag(TrafficTag) == true;

    /// <summary>Sends a police car while the dispatch flag is up; the argument is not consulted.</summary>
    public void SpawnPoliceCar(bool spawnPolice)
    {
        if (!PolisiSpawn) return;
        collisionCount = 0;
        if (policeCarPrefab is null || spawnPoint is null)
        {
            // No car can come, so none is out: keep the counter able to try again.
            Log($"Kelbo_MobilBukaPintu on '{Name}': {(policeCarPrefab is null ? "no police car template" : "no police spawn point")}; no police car sent.");
            PolisiSpawn = false;
            return;
        }

        // A point that follows the player is put right for where the car stands at this moment.
        spawnPoint.GameObject.GetComponent<PoliceSpawnFollower>()?.Refresh();
        var copy = Instantiate(policeCarPrefab, spawnPoint.Position, spawnPoint.Rotation);
        // Templates are switched-off scene objects; the copy comes to life here.
        copy.SetActive(true);
        copy.Transform.Position = spawnPoint.Position;
        copy.Transform.Rotation = spawnPoint.Rotation;
        Dispatched = copy;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PassengerTag)) StartRotation();
    }

    public void StartRotation()
    {
        if (bukaPintu) return;
        StartSequence(Rotate(DoorAngle, DoorHalfSeconds));
    }

    /// <summary>Opens the door by <paramref name="angles"/> degrees over <paramref name="duration"/> seconds, then shuts it as long.</summary>
    public IEnumerator<Wait> Rotate(float angles, float duration)
    {
        bukaPintu = true;
        if (!GameObject.Exists(objectToRotate))
        {
            Log($"Kelbo_MobilBukaPintu on '{Name}': no door to swing.");
            bukaPintu = false;
            yield break;
        }
        var door = objectToRotate!.Transform;

        var startAngle = door.LocalEulerAngles.Y;
        _doorStartAngle = startAngle;
        var endAngle = startAngle + angles;
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            door.LocalEulerAngles = new System.Numerics.Vector3(0f, Lerp(startAngle, endAngle, t / duration), 0f);
            yield return Wait.NextFrame;
        }

        var startAngle2 = door.LocalEulerAngles.Y;
        var endAngle2 = startAngle2 - angles;
        t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            door.LocalEulerAngles = new System.Numerics.Vector3(0f, Lerp(startAngle2, endAngle2, t / duration), 0f);
            yield return Wait.NextFrame;
        }

        door.LocalEulerAngles = new System.Numerics.Vector3(0f, startAngle, 0f);
        bukaPintu = false;
    }

    // A switched-off car stops the swing; shut the door so the next passenger can open it again.
    protected override void OnDisable()
    {
        if (!bukaPintu || GameObject.ActiveInHierarchy) return;
        bukaPintu = false;
        if (GameObject.Exists(objectToRotate))
            objectToRotate!.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, _doorStartAngle, 0f);
    }

    private static float Lerp(float a, float b, float fraction) => a + (b - a) * Math.Clamp(fraction, 0f, 1f);
}
