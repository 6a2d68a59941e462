using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Enemy templates, one per <see cref="EnemyKind"/>: a body of seven parts in the element's colour
/// (each a physics body held by a joint, so it can break apart), hit marks hidden on it, a floating
/// health bar with the element's glyph beside it, an animator with "walk", hit triggers and "death",
/// and a collider on the enemy layer that the gun's target search reads.
/// </summary>
public static class EnemyContent
{
    public static readonly Color HitMarkColor = new(0.1f, 0.08f, 0.08f);

    /// <summary>The soft shadow under an enemy: two see-through dark discs, the inner one adding to the outer's dark.</summary>
    public static readonly Color ShadowColor = new(0f, 0.02f, 0f, 0.22f);
    public static readonly Color BarBackColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color BarFillColor = new(0.35f, 0.95f, 0.35f);

    /// <summary>
    /// Impulse of the ragdoll's throw on the body (half of it on each torn limb), in newton-seconds on parts
    /// of one kilogram: a knock-back of a few units per second, away from the player's shots.
    /// </summary>
    public const float RagdollForce = 4f;

    /// <summary>Names of the hit triggers of every enemy's animator; one is fired on each non-lethal hit.</summary>
    public static readonly string[] HitTriggers = { GameAnimators.HitLeft, GameAnimators.HitRight };

    /// <param name="controller">The enemies' animator controller, shared by every template of a level.</param>
    /// <param name="damageNumber">The floating damage number's template, shared likewise; none shows no number.</param>
    public static SceneObject Template(EnemyKind kind, AnimatorController controller, SceneObject? damageNumber = null)
    {
        ElementLook look = ElementLooks.Of(kind.Element);
        SceneObject root = SceneObject.Template("Enemy_" + kind.Name);
        root.Layer = PlayerCharacter.EnemyLayer;
        root.Transform.LocalScale = new Vector3(kind.Size);
        CapsuleCollider hitBox = root.AddComponent<CapsuleCollider>();
        hitBox.Center = new Vector3(0f, 1f, 0f);
        hitBox.Radius = 0.45f;
        hitBox.Height = 2f;

        Color skin = look.Color;
        Color dark = Color.Lerp(look.Color, Color.Black, 0.35f);
        SceneObject body = root.CreateChild("Body");
        SceneObject pelvis = BodyPart(body, null, "Pelvis", PrimitiveMesh.Cube, new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.25f, 0.3f), dark);
        SceneObject torso = BodyPart(body, pelvis, "Torso", PrimitiveMesh.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(0.6f, 0.65f, 0.35f), skin);
        SceneObject head = BodyPart(body, torso, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.85f, 0f), new Vector3(0.42f, 0.42f, 0.42f), skin);
        // Arms and legs are skinned over two bones each, so elbows and knees bend as the enemy walks.
        SceneObject armL = Limb(body, torso, "ArmL", "ForearmL", new Vector3(-0.42f, 1.55f, 0f), ArmLength, 0.085f, dark);
        SceneObject armR = Limb(body, torso, "ArmR", "ForearmR", new Vector3(0.42f, 1.55f, 0f), ArmLength, 0.085f, dark);
        SceneObject legL = Limb(body, pelvis, "LegL", "ShinL", new Vector3(-0.15f, 0.78f, 0f), LegLength, 0.1f, dark);
        SceneObject legR = Limb(body, pelvis, "LegR", "ShinR", new Vector3(0.15f, 0.78f, 0f), LegLength, 0.1f, dark);

        var marks = new[]
        {
            MeshBuild.Part(torso, "HitMark_0", PrimitiveMesh.Sphere, new Vector3(-0.2f, 0.2f, -0.52f), new Vector3(0.22f, 0.22f, 0.1f), HitMarkColor),
            MeshBuild.Part(torso, "HitMark_1", PrimitiveMesh.Sphere, new Vector3(0.22f, -0.1f, -0.52f), new Vector3(0.25f, 0.2f, 0.1f), HitMarkColor),
            MeshBuild.Part(torso, "HitMark_2", PrimitiveMesh.Sphere, new Vector3(0f, -0.3f, -0.52f), new Vector3(0.2f, 0.2f, 0.1f), HitMarkColor),
            MeshBuild.Part(head, "HitMark_3", PrimitiveMesh.Sphere, new Vector3(0.2f, 0.15f, -0.4f), new Vector3(0.3f, 0.3f, 0.15f), HitMarkColor),
        };

        (SceneObject overhead, SceneObject bar, Image fill) = HealthBar(body, look);

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        Enemy enemy = root.AddComponent<Enemy>();
        enemy._health = kind.Health;
        enemy._type = kind.Element;
        enemy._anim = animator;
        enemy._hitImpact = marks;
        enemy.hitTriggers = (string[])HitTriggers.Clone();
        enemy._healthBar = bar;
        enemy._healthImg = fill;

        enemy._feedback = damageNumber;

        // In rig order: the pelvis (root) and the torso stay together; head, arms and legs may fly off.
        EnemyFeedbacks ragdoll = root.AddComponent<EnemyFeedbacks>();
        var parts = new[] { pelvis, torso, head, armL, armR, legL, legR };
        var bodies = new Rigidbody[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            bodies[i] = parts[i].GetComponent<Rigidbody>()!;
        }

        ragdoll.Configure(animator, bodies, RagdollForce);
        root.AddComponent<DeathRagdoll>().Configure(enemy, ragdoll, overhead);
        Shadow(root, 1.25f);
        root.AddComponent<HitFlash>();
        return root;
    }

    /// <summary>
    /// A soft round shadow of <paramref name="diameter"/> on the ground under <paramref name="owner"/>: an outer
    /// disc and an inner one over it, flat cylinders a hair above the ground, so its edge fades.
    /// </summary>
    public static void Shadow(SceneObject owner, float diameter)
    {
        MeshBuild.Part(owner, HitFlash.ShadowPrefix, PrimitiveMesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(diameter, 0.004f, diameter * 0.85f), ShadowColor);
        MeshBuild.Part(owner, HitFlash.ShadowPrefix + "Core", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(diameter * 0.62f, 0.004f, diameter * 0.52f), ShadowColor);
    }

    /// <summary>From the shoulder to the hand, and from the hip to the sole.</summary>
    public const float ArmLength = 0.55f;

    public const float LegLength = 0.7f;

    private static SceneObject Limb(SceneObject body, SceneObject attachedTo, string name, string lowerName, Vector3 top, float length, float radius, Color color)
    {
        (SceneObject limb, _) = SkinnedLimb.Build(body, name, lowerName, top, length, radius, color);
        Physical(limb, attachedTo);
        // A ball about the middle of the limb, as big as the limb is thick at the joint, to rest on when it falls.
        SphereCollider ball = limb.GetComponent<SphereCollider>()!;
        ball.Center = new Vector3(0f, -length * 0.5f, 0f);
        ball.Radius = length * 0.25f;
        return limb;
    }

    private static SceneObject BodyPart(SceneObject body, SceneObject? attachedTo, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        SceneObject part = MeshBuild.Part(body, name, mesh, position, scale, color);
        Physical(part, attachedTo);
        return part;
    }

    private static void Physical(SceneObject part, SceneObject? attachedTo)
    {
        // Off the enemy layer, so the gun's target search sees only the enemy's own hit box; the ball lets
        // the part rest on the ground by its surface rather than its centre.
        part.Layer = 0;
        part.AddComponent<SphereCollider>();
        Rigidbody rigidbody = part.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        if (attachedTo)
        {
            FixedJoint joint = part.AddComponent<FixedJoint>();
            joint.ConnectedBody = attachedTo.GetComponent<Rigidbody>();
        }
    }

    /// <summary>
    /// The floating bar: a small world-space canvas above the head, turned to face the camera behind the
    /// player, with the element's glyph over the bar so the element reads without colour; both are centred
    /// on the enemy, so they say at a glance which enemy they belong to.
    /// </summary>
    private static (SceneObject Overhead, SceneObject Bar, Image Fill) HealthBar(SceneObject body, ElementLook look)
    {
        // On the body, so it goes down with the death animation.
        SceneObject canvasObject = UiBuild.ChildRect(body, "Overhead", new Vector2(140f, 100f));
        canvasObject.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        canvasObject.Transform.LocalScale = new Vector3(0.01f);
        canvasObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<FaceCamera>();

        SceneObject badge = UiBuild.ChildRect(canvasObject, "Badge", new Vector2(52f, 52f), new Vector2(0f, 22f));
        UiBuild.AddImage(badge, ElementLooks.GlyphSprite(look, selected: false), look.Color, raycastTarget: false);

        SceneObject bar = UiBuild.ChildRect(canvasObject, "HealthBar", new Vector2(100f, 14f), new Vector2(0f, -22f));
        UiBuild.AddImage(bar, Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 6f), BarBackColor, raycastTarget: false);
        SceneObject fillObject = UiBuild.ChildRect(bar, "Fill", new Vector2(96f, 10f));
        Image fill = UiBuild.AddImage(fillObject, Sprite.Shape(SpriteKind.Rect), BarFillColor, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        bar.SetActive(false);
        return (canvasObject, bar, fill);
    }
}
