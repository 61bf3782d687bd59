using System.Collections;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

// Creation of the car: wheel set, wheel colliders, camber pivots, suspension, lights and paint; and the
// neon fade that runs every physics step.
public sealed partial class VehicleControl
{
    static readonly Color DefaultSmokeTint = new(0.55f, 0.55f, 0.55f, 0.65f);

    /// <summary>
    /// Yaw damping of each tyre on the ground (N·m per rad/s). The steering's yaw push grows no weaker with
    /// speed, so without it a gentle bend at speed winds itself up into a spin; with it a slide settles at
    /// the angle the driver holds.
    /// </summary>
    const float TyreYawDamping = 600f;

    /// <summary>
    /// How hard each tyre lines the car up with its path (N·m at its resting load): with the back wheels
    /// spinning on the throttle the front ones alone pull, and the driver holds the slide against them; off
    /// the throttle all four pull and the car straightens within a second.
    /// </summary>
    const float TyreAligningTorque = 2000f;

    /// <summary>A race scene has a race-scene manager; the garage has none.</summary>
    static bool InRaceScene => AIControl.manage != null;

    // Awake: runs while the car is being instantiated, before any physics step sees it.
    protected override void Awake()
    {
        AIVehicle = GetComponent<AIVehicle>();
        carSetting.startingCarPower = carSetting.carPower;

        if (carParticles.brakeParticleMaterial != null && carParticles.brakeParticlePerfab != null)
        {
            var smokeRenderer = carParticles.brakeParticlePerfab.GetComponent<ParticleSystemRenderer>();
            if (smokeRenderer != null) smokeRenderer.Material = carParticles.brakeParticleMaterial;
        }

        if (carSetting.automaticGear) NeutralGear = false;

        myRigidbody = GetComponent<Rigidbody>();
        if (myRigidbody != null) myRigidbody.Interpolate = true;

        AssignWheelSet();
        var connect = carWheels.wheels;
        if (connect.frontRight != null && connect.frontLeft != null && connect.backRight != null && connect.backLeft != null)
        {
            float maxSteer = carSetting.maxSteerAngle;
            wheels[0] = SetWheelComponent(connect.frontRight, maxSteer, connect.frontWheelDrive, connect.frontRight.Position.Y);
            wheels[1] = SetWheelComponent(connect.frontLeft, maxSteer, connect.frontWheelDrive, connect.frontLeft.Position.Y);
            wheels[2] = SetWheelComponent(connect.backRight, 0f, connect.backWheelDrive, connect.backRight.Position.Y);
            wheels[3] = SetWheelComponent(connect.backLeft, 0f, connect.backWheelDrive, connect.backLeft.Position.Y);
        }

        if (carSetting.carSteer != null) steerCurAngle = carSetting.carSteer.LocalEulerAngles;

        bool race = InRaceScene;
        float front = race ? Prefs.GetFloat(ProfileKeys.FSuspension, 0.14f) : 0.14f;
        float back = race ? Prefs.GetFloat(ProfileKeys.BSuspension, 0.14f) : 0.14f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var collider = wheels[i]?.collider;
            if (collider != null) collider.SuspensionDistance = i < 2 ? front : back;
        }

        foreach (var neon in carLights.NeonLights)
        {
            if (neon == null) continue;
            neon.TrackChangesDuringPlaytime = true;
            neon.SpotAngle = 90f;
            neon.GameObject.AddComponent<LightBeamOcclusion>();
        }
        foreach (var head in carLights.headLights)
            head?.GameObject.AddComponent<LightBeamOcclusion>();

        if (Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneLoop)
        {
            // Challenge scenes are lit for speed: the car neither casts nor receives shadows.
            foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                renderer.CastShadows = false;
        }

        carTemplateNumber = TemplateNumberOf(Name);
        if (Name.Contains("Drag", StringComparison.Ordinal)) return;
        ApplyStoredPaint();
    }

    // Start: the player's car leaves tyre marks; the race-scene manager names it only after instantiation.
    protected override void Start()
    {
        if (AIControl.CurrentVehicle != this) return;
        foreach (var w in wheels)
        {
            var go = w?.collider?.GameObject;
            if (go != null && go.GetComponent<WheelSkid>() == null) go.AddComponent<WheelSkid>();
        }
    }

    /// <summary>Activates the stored wheel set and takes the four visual wheels and the two back tyre meshes from it.</summary>
    void AssignWheelSet()
    {
        if (WheelRoot == null || WheelRoot.ChildCount == 0) return;
        int set = Prefs.GetInt(ProfileKeys.WheelSet);
        if (set < 0 || set >= WheelRoot.ChildCount)
        {
            // A set bought for another car may not exist on this one: show the first rather than no wheels.
            Log.Error($"VehicleControl: '{Name}' has no wheel set {set}; using set 0");
            set = 0;
        }
        var chosen = WheelRoot.GetChild(set);
        chosen.GameObject.SetActive(true);
        var connect = carWheels.wheels;
        connect.backLeft = chosen.GetChild(0);
        connect.backRight = chosen.GetChild(1);
        connect.frontLeft = chosen.GetChild(2);
        connect.frontRight = chosen.GetChild(3);
        connect.backLeftTyre = (set <= 7 ? connect.backLeft : connect.backLeft.GetChild(0)).GetChild(1).GameObject;
        connect.backRightTyre = (set <= 7 ? connect.backRight.GetChild(0) : connect.backRight).GetChild(1).GameObject;
    }

    /// <summary>Paint and tyre-smoke tint from the profile; a profile that never stored a paint gets white.</summary>
    void ApplyStoredPaint()
    {
        var paint = Prefs.GetColor(ProfileKeys.VehicleCarColor);
        if (StoredSettings.IsUnset(paint)) Prefs.SetColor(ProfileKeys.VehicleCarColor, Color.White);
        else if (carSetting.BodyColor != null) CarPaint.Apply(carSetting.BodyColor, paint);

        // The player's car wears the rim colour the garage picked for it.
        if (InRaceScene && WheelRoot != null && Prefs.GetColor(ProfileKeys.VehicleWheelsColor(Prefs.GetInt(ProfileKeys.CurrentVehicle))) is var rim && !StoredSettings.IsUnset(rim))
            foreach (var material in CarPaint.RimMaterials(WheelRoot)) material.Color = rim;

        var smoke = Prefs.GetColor(ProfileKeys.VehicleSmokeColor);
        var smokeMaterial = carParticles.brakeParticleMaterial;
        if (smokeMaterial == null) return;
        smokeMaterial.SetColor("_TintColor", StoredSettings.IsUnset(smoke) ? DefaultSmokeTint : smoke);
    }

    /// <summary>Builds the physics wheel for one visual wheel, replacing any left from an earlier build, and its camber pivot.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, bool drive, float pos_y)
    {
        myRigidbody?.Sleep();

        string colliderName = wheel.Name + "WheelCollider";
        DestroyChildrenNamed(Transform, colliderName);

        var colliderObject = new GameObject(World, colliderName);
        colliderObject.Transform.SetParent(Transform);
        colliderObject.Transform.Position = wheel.Position;
        colliderObject.Transform.Rotation = Transform.Rotation;
        var collider = colliderObject.AddComponent<WheelCollider>();

        var result = new WheelComponent
        {
            wheel = wheel,
            collider = collider,
            drive = drive,
            maxSteer = maxSteer,
            pos_y = colliderObject.Transform.LocalPosition.Y,
            startPos = colliderObject.Transform.LocalPosition,
        };

        collider.SuspensionSpring = collider.SuspensionSpring with { Spring = carSetting.springs, Damper = carSetting.dampers };

        int car = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        int set = Prefs.GetInt(ProfileKeys.WheelSet);
        if (car == 8)
        {
            if (set is 0 or 1 or 3 or 6) collider.Radius = 0.6f;
            else if (set is 2 or 4 or 5 or 7) collider.Radius = 0.55f;
            wheel.LocalScale = Vector3.One * (set < 4 || set == 6 ? 1.2f : 1.1f);
        }
        else if (car == 15)
        {
            if (set is 0 or 1 or 3 or 4 or 6 or 7) collider.Radius = 0.6f;
            else if (set is 2 or 5) collider.Radius = 0.55f;
            wheel.LocalScale = Vector3.One * (set == 5 ? 1.1f : 1.2f);
        }
        else
        {
            collider.Radius = carWheels.setting.Radius;
        }

        collider.Mass = carWheels.setting.Weight;
        collider.ForceAppPointDistance = 0.2f;
        collider.YawDamping = TyreYawDamping;
        collider.AligningTorque = TyreAligningTorque;

        BuildCamberPivot(wheel);
        return result;
    }

    /// <summary>Puts the wheel under a fresh pivot at the centre of its meshes and tilts the pivot by the stored camber.</summary>
    void BuildCamberPivot(Transform wheel)
    {
        var formerParent = wheel.Parent;
        if (formerParent == null) return;
        string pivotName = "Pivot_" + wheel.Name;
        DestroyChildrenNamed(formerParent, pivotName);

        float backCamber = Prefs.GetFloat(ProfileKeys.BCamber);
        float frontCamber = Prefs.GetFloat(ProfileKeys.FCamber);

        int siblingIndex = wheel.GetSiblingIndex();
        var pivot = new GameObject(World, pivotName).Transform;
        pivot.Position = CentreOfRenderers(wheel);
        pivot.SetParent(formerParent, worldPositionStays: true);
        pivot.SetSiblingIndex(siblingIndex);
        wheel.SetParent(pivot, worldPositionStays: true);

        bool frontPivot = pivot.LocalPosition.Z >= 0f;
        float side = pivot.LocalPosition.X < 0f ? -1f : 1f;
        float camber = frontPivot ? frontCamber : backCamber;
        if (InRaceScene)
        {
            Vector3 e = wheel.EulerAngles;
            e = new Vector3(Mathf.Repeat(e.X, 360f), Mathf.Repeat(e.Y, 360f), Mathf.Repeat(e.Z, 360f));
            pivot.Rotation = Rotation.Euler(e + side * camber * Vector3.UnitZ);
        }
        else
        {
            pivot.Rotation = Rotation.Euler(side * camber * Transform.Forward);
        }
    }

    /// <summary>Centre of the world bounds of every mesh drawn under <paramref name="root"/> (its own position if none).</summary>
    static Vector3 CentreOfRenderers(Transform root)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            var (localMin, localMax) = mesh.Bounds();
            var m = renderer.Transform.LocalToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? localMin.X : localMax.X,
                    (corner & 2) == 0 ? localMin.Y : localMax.Y,
                    (corner & 4) == 0 ? localMin.Z : localMax.Z);
                var p = Vector3.Transform(local, m);
                if (!any)
                {
                    min = max = p;
                    any = true;
                }
                else
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        return any ? (min + max) * 0.5f : root.Position;
    }

    /// <summary>Removes, at once, the direct children of <paramref name="parent"/> called <paramref name="name"/>.</summary>
    void DestroyChildrenNamed(Transform parent, string name)
    {
        // At once, not at the end of the frame: a stale wheel collider would take part in this frame's steps.
        List<GameObject>? doomed = null;
        foreach (var child in parent.Children)
            if (child.Name == name) (doomed ??= new()).Add(child.GameObject);
        if (doomed == null) return;
        foreach (var go in doomed) World.DestroyImmediate(go);
    }

    /// <summary>The N of a car copied from the template "CarN" (1 to 25), else 0.</summary>
    static int TemplateNumberOf(string objectName)
    {
        for (int n = 1; n <= 25; n++)
            if (objectName.Contains("Car" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "(Clone)", StringComparison.Ordinal))
                return n;
        return 0;
    }

    // ---- neon ----

    string? neonText;
    Color neonColor;

    /// <summary>The stored neon colour; decoded again only when the stored text changes.</summary>
    Color StoredNeonColor()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(ProfileKeys.NeonColor)) return Color.Clear;
        string text = prefs.GetString(ProfileKeys.NeonColor);
        if (!ReferenceEquals(text, neonText))
        {
            neonText = text;
            neonColor = prefs.GetColor(ProfileKeys.NeonColor);
        }
        return neonColor;
    }

    /// <summary>Physics step: starts a fade on a neon light whose colour differs from the stored one (one fade at a time).</summary>
    void UpdateNeon()
    {
        var lights = carLights.NeonLights;
        if (lights.Length == 0) return;
        Color stored = StoredNeonColor();
        foreach (var light in lights)
        {
            if (light == null) continue;
            bool settled = light.Color == stored && !(light.AdvancedIntensity && light.IntensityOutside < 1f);
            if (settled || settingNeon) continue;
            settingNeon = true;
            int car = NeonCarIndex();
            light.Transform.LocalScale = car is 4 or 11 or 14 ? new Vector3(1f, 2.7f, 1f) : new Vector3(1f, 2.4f, 1f);
            float ending = car is 7 or 13 or 15 ? 1.2f : 3f;
            StartCoroutine(SetNeonColor(light, stored, ending));
        }
    }

    /// <summary>Which car this is, for the per-car neon size and brightness.</summary>
    int NeonCarIndex()
    {
        var manager = AIControl.manage;
        // The showroom list comes with the garage; until then the garage counts as car 0.
        if (manager == null) return 0;
        var templates = manager.CarsTemplates;
        // The template this car was copied from. (Asking which template is active would name the last
        // one for every car, since templates are always active.)
        for (int j = templates.Length - 1; j >= 0; j--)
        {
            string name = templates.NameAt(j);
            if (Name.Length == name.Length + 7 && Name.StartsWith(name, StringComparison.Ordinal) && Name.EndsWith("(Clone)", StringComparison.Ordinal))
                return j;
        }
        // A template not yet built would be built active.
        for (int j = templates.Length - 1; j >= 0; j--)
            if (!templates.IsBuilt(j) || templates[j].ActiveSelf) return j;
        return 0;
    }

    /// <summary>Fades a neon light in: colour set at once, outside intensity 0 to <paramref name="endingIntensity"/> over one second.</summary>
    public IEnumerator SetNeonColor(LightBeam neon, Color color, float endingIntensity)
    {
        neon.Color = color;
        neon.NoiseEnabled = true;
        neon.AdvancedIntensity = true;
        float t = 0f;
        const float starting = 0f;
        WriteNeon(neon, starting, endingIntensity, t);
        yield return null;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= 1f)
            {
                settingNeon = false;
                yield break;
            }
            WriteNeon(neon, starting, endingIntensity, t);
            yield return null;
        }
    }

    static void WriteNeon(LightBeam neon, float starting, float ending, float t)
    {
        float k = Mathf.Clamp01(t);
        neon.IntensityInside = starting * (1f - k);
        neon.IntensityOutside = starting + (ending - starting) * k;
    }

    /// <summary>Detaches <paramref name="obj"/> from its parent after one second (tyre debris flies free of the car).</summary>
    public IEnumerator Unparent(Transform obj)
    {
        yield return new WaitForSeconds(1f);
        if (!obj.GameObject.IsDestroyed) obj.SetParent(null, worldPositionStays: true);
    }
}
