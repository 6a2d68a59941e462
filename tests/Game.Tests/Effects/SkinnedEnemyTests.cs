using System.Numerics;
using Engine.Rendering;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Effects;

/// <summary>The enemies' arms and legs are skinned over two bones, so they bend at the joint as the enemy walks.</summary>
public sealed class SkinnedEnemyTests
{
    /// <summary>The centre of ring <paramref name="ring"/> of a limb's tube, as the renderer bakes it now.</summary>
    private static Vector3 RingCentre(Vector3[] baked, int ring)
    {
        Vector3 sum = Vector3.Zero;
        for (int s = 0; s < SkinnedLimb.Segments; s++)
        {
            sum += baked[ring * SkinnedLimb.Segments + s];
        }

        return sum / SkinnedLimb.Segments;
    }

    /// <summary>The bend at the joint, in degrees: the angle between the upper half of the tube and the lower half.</summary>
    private static float Bend(SkinnedMeshRenderer limb)
    {
        var baked = new Vector3[limb.VertexCount];
        limb.Bake(baked, new Vector3[limb.VertexCount]);
        int top = SkinnedLimb.CapRings;
        int joint = top + (SkinnedLimb.BodyRings - 1) / 2;
        int end = top + SkinnedLimb.BodyRings - 1;
        Vector3 upper = Vector3.Normalize(RingCentre(baked, joint) - RingCentre(baked, top));
        Vector3 lower = Vector3.Normalize(RingCentre(baked, end) - RingCentre(baked, joint));
        return MathF.Acos(Math.Clamp(Vector3.Dot(upper, lower), -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("LegL")]
    [InlineData("LegR")]
    [InlineData("ArmL")]
    [InlineData("ArmR")]
    public void A_walking_enemy_bends_its_limbs_at_the_joint_and_straightens_them_again(string limbName)
    {
        var rig = new GameplayRig(TestLevels.Range());
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 15f));
        SkinnedMeshRenderer limb = enemy.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.SceneObject.Name == limbName);

        var bends = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Step();
            bends.Add(Bend(limb));
        }

        // Over a walk cycle the joint goes from about straight to a clear bend, and back.
        Assert.InRange(bends.Min(), 0f, 8f);
        Assert.InRange(bends.Max(), 30f, 60f);
    }

    [Fact]
    public void Each_enemy_bends_its_limbs_with_its_own_bones()
    {
        var rig = new GameplayRig(TestLevels.Range());
        Enemy first = rig.SpawnEnemy(ElementType.ICE, new Vector3(-2f, 0f, 15f));
        rig.Seconds(0.3f);
        Enemy second = rig.SpawnEnemy(ElementType.ICE, new Vector3(2f, 0f, 15f));
        rig.Step();

        SkinnedMeshRenderer a = first.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.SceneObject.Name == "LegL");
        SkinnedMeshRenderer b = second.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.SceneObject.Name == "LegL");
        Assert.All(a.Bones, bone => Assert.True(bone!.IsChildOf(first.Transform)));
        Assert.All(b.Bones, bone => Assert.True(bone!.IsChildOf(second.Transform)));
        Assert.NotEqual(Bend(a), Bend(b), 1f);
    }
}
