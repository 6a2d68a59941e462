/*
 * Checks the static physics queries (overlap, check and raycast) and the layer names that make
 * their masks. A test places colliders on objects of their own, changes some of them, then queries
 * and compares which colliders come back and in what order. Many expected distances rest on the
 * colliders' default sizes: a sphere of radius 0.5, a box of side 1 and an upright capsule 2 high
 * with radius 0.5. Changing those defaults would break the numbers here.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class OverlapTests : EngineTestBase
{
    /// <summary>
    /// The collider keeps its default size, and the layer is set on the object that carries it; a
    /// test that needs another shape changes the returned component.
    /// </summary>
    private static T Place<T>(string name, Vector3 position, int layer = 0)
        where T : Collider, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void ResultsComeInCreationOrderWhateverTheEnableOrder()
    {
        SphereCollider a = Place<SphereCollider>("a", new Vector3(0.5f, 0f, 0f));
        SphereCollider b = Place<SphereCollider>("b", new Vector3(-0.5f, 0f, 0f));
        SphereCollider c = Place<SphereCollider>("c", new Vector3(0f, 0.5f, 0f));
        // If enabling simply appended to a list, the order would now be b, a, c; the query must
        // still give a, b, c.
        a.Enabled = false;
        c.SceneObject.SetActive(false);
        a.Enabled = true;
        c.SceneObject.SetActive(true);

        Collider[] hits = Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f);

        Assert.Equal(new Collider[] { a, b, c }, hits);
    }

    [Fact]
    public void LayerMaskTriggersAndDisabledCollidersFilterTheResults()
    {
        SphereCollider onDefault = Place<SphereCollider>("default", Vector3.Zero);
        SphereCollider enemy = Place<SphereCollider>("enemy", Vector3.Zero, layer: 6);
        SphereCollider trigger = Place<SphereCollider>("trigger", Vector3.Zero, layer: 6);
        trigger.IsTrigger = true;
        SphereCollider disabled = Place<SphereCollider>("disabled", Vector3.Zero, layer: 6);
        disabled.Enabled = false;

        // The mask has one bit per layer, so 1 << 6 drops the sphere on layer 0. Triggers are
        // included unless the call asks to ignore them.
        Assert.Equal(new Collider[] { enemy, trigger }, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 6));
        Assert.Equal(new Collider[] { enemy }, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, 64, QueryTriggerInteraction.Ignore));
        Assert.Equal(new Collider[] { onDefault, enemy, trigger }, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f));
        // A mask of 0 selects no layer, so it must not be taken for "no filter".
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, 0));
    }

    [Fact]
    public void NonAllocFillsTheArrayInOrderAndReportsTheCount()
    {
        var colliders = new List<Collider>();
        for (int i = 0; i < 5; i++)
        {
            // The centres run from 0 to 0.4 along X, so all five spheres overlap the query ball.
            colliders.Add(Place<SphereCollider>($"s{i}", new Vector3(i * 0.1f, 0f, 0f)));
        }

        var results = new Collider[3];
        // Five colliders match but the array holds three: the rest are dropped, and the count is
        // the number written, not the number found.
        int n = Engine.Physics.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results);

        Assert.Equal(3, n);
        Assert.Equal(colliders.Take(3), results);
    }

    /// <summary>
    /// The paired rows lie 0.01 either side of contact: 0.5 + 1 = 1.5 for the sides, 1 + 1 = 2 for
    /// the capsule's end. The turned box makes contact at 1.1, so 1.2 misses; without the turn it
    /// would make contact at 2 and be hit.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.49f, true)]
    [InlineData("sphere", 1.51f, false)]
    [InlineData("box", 1.49f, true)]
    [InlineData("box", 1.51f, false)]
    [InlineData("capsule-side", 1.49f, true)]
    [InlineData("capsule-side", 1.51f, false)]
    [InlineData("capsule-end", 1.99f, true)]
    [InlineData("capsule-end", 2.01f, false)]
    [InlineData("turned-box", 1.2f, false)]
    [InlineData("scaled-sphere", 1.99f, true)]
    public void EachShapeMeetsABallAtItsSurface(string shape, float distance, bool expected)
    {
        // Each shape's surface is 0.5 from the origin along +X (the capsule's end 1 along +Y, the scaled
        // sphere's 1), and the query ball has radius 1.
        Collider collider = shape switch
        {
            "sphere" => Place<SphereCollider>("s", Vector3.Zero),
            "box" => Place<BoxCollider>("b", Vector3.Zero),
            "capsule-side" or "capsule-end" => Place<CapsuleCollider>("c", Vector3.Zero),
            "turned-box" => Place<BoxCollider>("t", Vector3.Zero),
            _ => Place<SphereCollider>("k", Vector3.Zero),
        };
        if (shape == "turned-box")
        {
            // 2 long in X and thin in Z, then turned a quarter about Y: along X it now reaches 0.1, not 1.
            ((BoxCollider)collider).Size = new Vector3(2f, 1f, 0.2f);
            collider.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        }

        if (shape == "scaled-sphere")
        {
            // A sphere stays round under uneven scale and takes the largest factor: 0.5 * 2 = 1
            // even along X, where the scale is 1.
            collider.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        }

        Vector3 centre = shape == "capsule-end" ? new Vector3(0f, distance, 0f) : new Vector3(distance, 0f, 0f);

        Assert.Equal(expected, Engine.Physics.Physics.CheckSphere(centre, 1f));
        // Both queries must agree, and the single collider may be listed only once.
        Assert.Equal(expected ? 1 : 0, Engine.Physics.Physics.OverlapSphere(centre, 1f).Length);
    }

    /// <summary>
    /// The flag tells whether the ball still touches after the change. The ball's lowest point is
    /// at 1.9 and the capsule's top at 2. Halving the parent's scale lowers the top to 1, and a
    /// height of 1 lowers it to 0.5. A thinner radius leaves it at 2, since the height includes the
    /// round ends.
    /// </summary>
    public static TheoryData<string, Action<CapsuleCollider>, bool> CapsuleChanges => new()
    {
        { "unchanged", _ => { }, true },
        { "its parent moved away", c => c.Transform.Parent!.Position = new Vector3(10f, 0f, 0f), false },
        { "itself moved away", c => c.Transform.LocalPosition = new Vector3(0f, 0f, 10f), false },
        { "its parent turned the capsule level", c => c.Transform.Parent!.Rotation = Rotations.Euler(0f, 0f, 90f), false },
        { "its parent shrunk", c => c.Transform.Parent!.LocalScale = new Vector3(0.5f), false },
        { "made shorter", c => c.Height = 1f, false },
        { "made thinner", c => c.Radius = 0.1f, true },
        { "its centre moved down", c => c.Center = new Vector3(0f, -3f, 0f), false },
        { "turned along X", c => c.Direction = CapsuleDirection.X, false },
    };

    /// <summary>A ball touching the top of an upright capsule 4 high: a query sees each change made after the last one.</summary>
    [Theory]
    [MemberData(nameof(CapsuleChanges))]
    public void AQueryAfterACapsuleChangedSeesItAsItIsNow(string caseName, Action<CapsuleCollider> change, bool expected)
    {
        // The capsule sits on a child object so that changes can also reach it through its
        // parent's transform.
        var parent = new SceneObject("parent");
        SceneObject child = parent.CreateChild("capsule");
        CapsuleCollider capsule = child.AddComponent<CapsuleCollider>();
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        Vector3 ball = new(0f, 2.2f, 0f);
        // This query must come before the change: anything kept from it for later queries would
        // then be out of date and show up below.
        Assert.True(Engine.Physics.Physics.CheckSphere(ball, 0.3f));

        change(capsule);

        Assert.True(expected == Engine.Physics.Physics.CheckSphere(ball, 0.3f), caseName);
    }

    [Fact]
    public void RaycastFindsTheNearestColliderWithItsPointAndNormal()
    {
        Place<SphereCollider>("far", new Vector3(0f, 0f, 10f));
        BoxCollider near = Place<BoxCollider>("near", new Vector3(0f, 0f, 5f));
        // A ray cast without a mask passes over layer 2, so this sphere must not be reported
        // although it is the nearest of the three.
        Place<SphereCollider>("ignored", new Vector3(0f, 0f, 2f), layer: 2);

        bool hit = Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit info);

        Assert.True(hit);
        Assert.Same(near, info.Collider);
        // The box is centred at 5 and its near face is half a side closer.
        Assert.Equal(4.5f, info.Distance, 4);
        Approx.Equal(new Vector3(0f, 0f, 4.5f), info.Point);
        Approx.Equal(-Vector3.UnitZ, info.Normal);
        // The ray now ends at 4, short of the face at 4.5.
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 4f));
    }

    /// <summary>
    /// The near surface is at 3 - 0.5 = 2.5 for all three shapes. The second ray starts at the
    /// shape's centre and must not report the surface it leaves through.
    /// </summary>
    [Theory]
    [InlineData(typeof(SphereCollider))]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(CapsuleCollider))]
    public void ARayHitsEachShapeFromOutsideButNotFromInside(Type shape)
    {
        var obj = new SceneObject("shape");
        obj.Transform.Position = new Vector3(0f, 0f, 3f);
        obj.AddComponent(shape);

        Assert.True(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit outside));
        Assert.Equal(2.5f, outside.Distance, 4);
        Assert.Equal(-1f, outside.Normal.Z, 4);
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0f, 0f, 3f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void RaycastNonAllocKeepsTheNearestHitsNearestFirst()
    {
        // Created farthest first, so filling the array in creation order would give s5, s4, s3 and
        // fail.
        for (int i = 5; i >= 1; i--)
        {
            Place<SphereCollider>($"s{i}", new Vector3(0f, 0f, i * 2f));
        }

        var hits = new RaycastHit[3];
        // All five spheres lie on the ray; the two farthest must give way whatever order they are
        // found in.
        int n = Engine.Physics.Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), hits);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "s1", "s2", "s3" }, hits.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void LayerNamesMakeMasksAndUnknownNamesAreReported()
    {
        LayerMask.SetLayerName(6, "Enemy");

        Assert.Equal(6, LayerMask.NameToLayer("Enemy"));
        // Default is layer 0 and adds bit 1, making 65 together with layer 6.
        Assert.Equal((1 << 6) | 1, LayerMask.GetMask("Enemy", "Default"));
        // An unknown name adds no bit and logs a warning, while the known names still count.
        Assert.Equal(1 << 6, LayerMask.GetMask("Enemy", "Nope"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Nope'"));

        // Layer names are shared state that the reset clears; a name without a layer gives -1.
        EngineLoop.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("Enemy"));
    }
}
