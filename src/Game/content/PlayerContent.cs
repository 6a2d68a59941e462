using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// The player of a level: a body at the origin facing the field (+Z), and the gun on the same object
/// tree, with its chambers, the points the bullets slide in from, its muzzle and its tracer.
/// </summary>
public static class PlayerContent
{
    /// <summary>Visible chambers of the gun; longer chains load bullets without a visible object.</summary>
    public const int ChamberCount = 6;

    public static readonly Color BodyColor = new(0.30f, 0.34f, 0.42f);

    /// <summary>Light steel, so the gun reads against the green field and the dark panel alike.</summary>
    public static readonly Color GunColor = new(0.66f, 0.7f, 0.78f);
    public static readonly Color TracerColor = new(1f, 0.95f, 0.7f);

    /// <summary>The fury aura: a see-through glow about the gun and the embers that rise from it.</summary>
    public static readonly Color AuraGlowColor = new(1f, 0.45f, 0.08f, 0.34f);

    public static readonly Color AuraEmberColor = new(1f, 0.78f, 0.25f, 1f);

    public static SceneObject TracerTemplate()
    {
        SceneObject tracer = MeshBuild.Template("Tracer", PrimitiveMesh.Cube, new Vector3(0.05f, 0.05f, 0.8f), TracerColor);
        BulleTrail trail = tracer.AddComponent<BulleTrail>();
        trail._velocity = 60f;
        trail._destroyTimer = 0.35f;
        return tracer;
    }

    /// <param name="own">Takes the assets made for this player (its animator controller), to be destroyed with the level.</param>
    public static PlayerCharacter Build(LevelDefinition level, Transform parent, SceneObject tracerTemplate, Action<EngineObject> own)
    {
        var root = new SceneObject("Player");
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = Vector3.Zero;
        MeshBuild.Part(root, "Body", PrimitiveMesh.Capsule, new Vector3(-0.35f, 0.75f, -0.6f), new Vector3(0.6f, 0.75f, 0.6f), BodyColor);
        EnemyContent.Shadow(root, 1.4f);

        SceneObject gunObject = root.CreateChild("Gun");
        gunObject.Transform.LocalPosition = new Vector3(0.25f, 1.2f, 0f);
        // Everything that moves with the gun's animations hangs under "Model"; the gun object itself turns to the target.
        SceneObject model = gunObject.CreateChild("Model");
        BuildGunModel(model);

        // The muzzle's mouth: the tracers leave from here.
        SceneObject barrel = model.CreateChild("Barrel");
        barrel.Transform.LocalPosition = new Vector3(0f, BarrelHeight, MuzzleEnd);

        var chambers = new Transform[ChamberCount];
        var waits = new Transform[ChamberCount];
        for (int i = 0; i < ChamberCount; i++)
        {
            float z = -0.4f + i * 0.15f;
            SceneObject chamber = model.CreateChild("Chamber_" + i);
            chamber.Transform.LocalPosition = new Vector3(0f, 0.18f, z);
            chamber.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            chambers[i] = chamber.Transform;

            SceneObject wait = model.CreateChild("Wait_" + i);
            wait.Transform.LocalPosition = new Vector3(0f, 0.55f, z);
            wait.Transform.LocalRotation = chamber.Transform.LocalRotation;
            waits[i] = wait.Transform;
        }

        Animator animator = gunObject.AddComponent<Animator>();
        AnimatorController controller = GameAnimators.Gun();
        own(controller);
        animator.Controller = controller;

        // Under the model, so the aura swells with the gun's furious pulse.
        SceneObject aura = BuildFuryAura(model);

        Gun gun = gunObject.AddComponent<Gun>();
        LevelGunTuning tuning = level.gun;
        gun._anim = animator;
        gun._barrel = barrel.Transform;
        gun._bulletTrail = tracerTemplate;
        gun._barrelChamber = chambers;
        gun._waitBarrelPos = waits;
        gun._WrongTypeDamageRange = new MinMaxInt(tuning._WrongTypeDamageRange.min, tuning._WrongTypeDamageRange.max);
        gun._GoodTypeDamageRange = new MinMaxInt(tuning._GoodTypeDamageRange.min, tuning._GoodTypeDamageRange.max);
        gun._timeToShoot = tuning._timeToShoot;
        gun._ammoInBarrelSpeedAnim = tuning._ammoInBarrelSpeedAnim;
        gun._ammoinBarrelWaitAnim = tuning._ammoinBarrelWaitAnim;
        gun._gunSwitchTargetSpeed = tuning._gunSwitchTargetSpeed;
        gun.timeToShoot = gun._timeToShoot;
        gun.gunSwitchTargetSpeed = gun._gunSwitchTargetSpeed;

        // Played through the camera manager on every shot; without a manager the shots shake nothing.
        TalvixTools.CameraManager.Shake shake = ShakeAssets.GunShot();
        own(shake);
        gun._shakeCam = shake;

        FuryEffects furyEffects = gunObject.AddComponent<FuryEffects>();
        furyEffects.Configure(aura);
        gunObject.AddComponent<FuryAuraSwitch>().Configure(gun, furyEffects);

        PlayerCharacter player = root.AddComponent<PlayerCharacter>();
        player._playerGun = gun;
        player._minAmmo = level._minAmmo;
        player._range = level._range;
        player._furyData = CloneFury(level._furyData);
        return player;
    }

    /// <summary>Height of the barrel's axis above the body's centre, and the far end of its muzzle, in the gun's units.</summary>
    private const float BarrelHeight = 0.03f;

    private const float MuzzleEnd = 0.95f;

    /// <summary>
    /// The gun's shape from primitives, all in its colour: a long body whose top carries the chambers
    /// (z -0.4 to 0.35), a round barrel out of its front with a wider muzzle, a grip raked back under its
    /// rear, a magazine ahead of the grip and a sight at the back, which is what the camera sees most of.
    /// </summary>
    private static void BuildGunModel(SceneObject model)
    {
        // The primitive cylinder stands along Y; a quarter turn about X lays it along the gun's Z.
        Quaternion alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);

        MeshBuild.Part(model, "Receiver", PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.05f), new Vector3(0.3f, 0.24f, 0.9f), GunColor);
        MeshBuild.Part(model, "Shroud", PrimitiveMesh.Cube, new Vector3(0f, BarrelHeight, 0.47f), new Vector3(0.2f, 0.16f, 0.16f), GunColor);

        SceneObject barrel = MeshBuild.Part(model, "BarrelTube", PrimitiveMesh.Cylinder, new Vector3(0f, BarrelHeight, 0.7f), new Vector3(0.11f, 0.25f, 0.11f), GunColor);
        barrel.Transform.LocalRotation = alongZ;
        SceneObject muzzle = MeshBuild.Part(model, "Muzzle", PrimitiveMesh.Cylinder, new Vector3(0f, BarrelHeight, MuzzleEnd - 0.05f), new Vector3(0.15f, 0.05f, 0.15f), GunColor);
        muzzle.Transform.LocalRotation = alongZ;

        SceneObject grip = MeshBuild.Part(model, "Grip", PrimitiveMesh.Cube, new Vector3(0f, -0.27f, -0.36f), new Vector3(0.16f, 0.36f, 0.18f), GunColor);
        // Raked back, as a hand holds it: its foot further from the muzzle than its top.
        grip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        MeshBuild.Part(model, "Magazine", PrimitiveMesh.Cube, new Vector3(0f, -0.22f, 0.08f), new Vector3(0.13f, 0.24f, 0.16f), GunColor);
        MeshBuild.Part(model, "Guard", PrimitiveMesh.Cube, new Vector3(0f, -0.15f, -0.16f), new Vector3(0.06f, 0.04f, 0.2f), GunColor);
        MeshBuild.Part(model, "Sight", PrimitiveMesh.Cube, new Vector3(0f, 0.16f, -0.47f), new Vector3(0.14f, 0.08f, 0.06f), GunColor);
    }

    /// <summary>
    /// The aura shown while the gun is furious (off until then): two nested see-through shells about
    /// the gun's body, and embers that stream up and back from it and trail behind as it turns.
    /// </summary>
    private static SceneObject BuildFuryAura(SceneObject model)
    {
        SceneObject aura = model.CreateChild("FuryAura");
        aura.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.15f);
        foreach ((string name, Vector3 scale, float alpha) in new[]
        {
            ("Glow", new Vector3(0.62f, 0.55f, 1.55f), AuraGlowColor.A),
            ("Core", new Vector3(0.42f, 0.38f, 1.25f), AuraGlowColor.A * 1.4f),
        })
        {
            SceneObject shell = MeshBuild.Part(aura, name, PrimitiveMesh.Sphere, Vector3.Zero, scale, AuraGlowColor with { A = alpha });
            MeshRenderer glow = shell.GetComponent<MeshRenderer>()!;
            glow.CastShadows = false;
            glow.ReceiveShadows = false;
        }

        ParticleSystem embers = aura.AddComponent<ParticleSystem>();
        embers.Main.Duration = 1f;
        embers.Main.Looping = true;
        embers.Main.PlayOnAwake = true;
        embers.Main.StartLifetime = new ValueRange(0.35f, 0.7f);
        embers.Main.StartSpeed = new ValueRange(0.4f, 1.1f);
        embers.Main.StartSize = 0.08f;
        embers.Main.StartColor = AuraEmberColor;
        embers.Main.SimulationSpace = ParticleSimulationSpace.World;
        embers.Emission.RateOverTime = 70f;
        embers.Shape.ShapeType = ParticleShapeType.Sphere;
        embers.Shape.Radius = 0.35f;
        aura.SetActive(false);
        return aura;
    }

    private static FuryData[] CloneFury(FuryData[] source)
    {
        var copy = new FuryData[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            copy[i] = new FuryData(source[i].RequiredBullet, source[i].FuryLevelROF);
        }

        return copy;
    }
}
