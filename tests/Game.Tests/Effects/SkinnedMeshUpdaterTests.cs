using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Effects;

public sealed class SkinnedMeshUpdaterTests : GameTestBase
{
    private static SkinnedMeshRenderer Rig(string name, params string[] boneNames)
    {
        var root = new SceneObject(name);
        SkinnedMeshRenderer renderer = root.AddComponent<SkinnedMeshRenderer>();
        var bones = new Transform?[boneNames.Length];
        for (int i = 0; i < boneNames.Length; i++)
        {
            SceneObject bone = root.CreateChild(boneNames[i]);
            // Every skeleton stands alike: the hip at the root, the knee a unit below, the tail below that.
            bone.Transform.LocalPosition = new Vector3(0f, -System.Array.IndexOf(new[] { "Hip", "Knee", "Tail" }, boneNames[i]), 0f);
            bones[i] = bone.Transform;
        }

        renderer.Bones = bones;
        return renderer;
    }

    /// <summary>A two-vertex mesh for bones (Hip, Knee): one vertex on each bone.</summary>
    private static Mesh HipKneeMesh(SkinnedMeshRenderer model) => new(
        "Shin",
        new[] { new Vector3(0f, -0.5f, 0f), new Vector3(0f, -1.5f, 0f) },
        new[] { Vector3.UnitZ, Vector3.UnitZ },
        System.Array.Empty<int>(),
        new[] { BoneWeight.One(0), BoneWeight.One(1) },
        new[] { Mesh.BindPose(model.Bones[0]!, model.Transform), Mesh.BindPose(model.Bones[1]!, model.Transform) });

    [Fact]
    public void The_new_mesh_takes_the_renderers_own_bones_by_the_models_bone_names()
    {
        SkinnedMeshRenderer model = Rig("Model", "Hip", "Knee", "Tail");
        SkinnedMeshRenderer target = Rig("Target", "Knee", "Hip", "Knee");
        Transform?[] own = target.Bones;
        var info = new MeshInfo { mesh = HipKneeMesh(model), meshRenderer = model };

        SkinnedMeshUpdater.SetMeshWithBones(target, info);

        Assert.Same(info.mesh, target.SharedMesh);
        // As long as the model's list; the first bone of a name wins; a name the skeleton lacks is none.
        Assert.Equal(new[] { own[1], own[0], null }, target.Bones);
    }

    [Fact]
    public void The_swapped_mesh_bends_with_the_skeleton_it_was_put_on()
    {
        SkinnedMeshRenderer model = Rig("Model", "Hip", "Knee");
        SkinnedMeshRenderer target = Rig("Target", "Knee", "Hip");
        Transform knee = target.Bones[0]!;
        SkinnedMeshUpdater.SetMeshWithBones(target, new MeshInfo { mesh = HipKneeMesh(model), meshRenderer = model });
        target.Transform.Position = new Vector3(10f, 0f, 0f);

        knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var positions = new Vector3[2];
        target.Bake(positions, new Vector3[2]);

        // The hip vertex stays; the shin vertex, half a unit below the knee, swings out along +X about it.
        Assert.True(Vector3.Distance(new Vector3(10f, -0.5f, 0f), positions[0]) < 1e-4f, positions[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(10.5f, -1f, 0f), positions[1]) < 1e-4f, positions[1].ToString());
    }

    [Fact]
    public void A_mesh_info_without_its_models_renderer_changes_nothing_and_says_so()
    {
        SkinnedMeshRenderer target = Rig("Target", "Hip");
        Transform?[] own = target.Bones;
        using LogCapture logs = Log.Capture();

        SkinnedMeshUpdater.SetMeshWithBones(target, new MeshInfo { mesh = null, meshRenderer = null });

        Assert.Same(own, target.Bones);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SkinnedMeshUpdater]", StringComparison.Ordinal));
    }
}
