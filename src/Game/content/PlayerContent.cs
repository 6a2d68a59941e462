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
    public static readonly Color GunColor = new(0.16f, 0.17f, 0.20f);
    public static readonly Color TracerColor = new(1f, 0.95f, 0.7f);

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

        SceneObject gunObject = root.CreateChild("Gun");
        gunObject.Transform.LocalPosition = new Vector3(0.25f, 1.2f, 0f);
        // Everything that moves with the gun's animations hangs under "Model"; the gun object itself turns to the target.
        SceneObject model = gunObject.CreateChild("Model");
        MeshBuild.Part(model, "Frame", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.32f, 0.26f, 1.1f), GunColor);
        MeshBuild.Part(model, "Muzzle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0.65f), new Vector3(0.12f, 0.1f, 0.12f), GunColor);

        SceneObject barrel = model.CreateChild("Barrel");
        barrel.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.8f);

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

        PlayerCharacter player = root.AddComponent<PlayerCharacter>();
        player._playerGun = gun;
        player._minAmmo = level._minAmmo;
        player._range = level._range;
        player._furyData = CloneFury(level._furyData);
        return player;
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
