using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Bench.Physics;

/// <summary>
/// Bytes per steady-state frame of the simulated parts of the engine: 100 bodies (a third of them held by
/// joints) falling onto the ground, 20 looping particle systems past their warm-up, 50 animators with
/// procedural clips switching states, and a camera brain blending between two virtual cameras. The goal is 0 bytes
/// for the frame itself; each camera switch (here every 30 frames) makes one blend record of about 150 bytes,
/// which shows as a few bytes per frame on average.
/// </summary>
[MemoryDiagnoser]
public class SimulationFrameBenchmarks : LoopBenchmark
{
    private readonly List<Animator> _animators = new();
    private VirtualCamera? _far;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Engine.Physics.Physics.GroundHeight = 0f;
        Rigidbody? previous = null;
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("body" + i);
            obj.Transform.Position = new Vector3(i % 10, 1f + (i / 10), 0f);
            obj.AddComponent<SphereCollider>();
            Rigidbody body = obj.AddComponent<Rigidbody>();
            if (i % 3 == 1 && previous != null)
            {
                obj.AddComponent<FixedJoint>().ConnectedBody = previous;
            }

            previous = body;
        }

        for (int i = 0; i < 20; i++)
        {
            ParticleSystem system = new SceneObject("fx" + i).AddComponent<ParticleSystem>();
            system.Main.StartLifetime = 1f;
            system.Main.GravityModifier = 0.5f;
            system.Emission.RateOverTime = 50f;
            system.Emission.AddBurst(new ParticleBurst(0.25f, 10));
            system.Lifetime.Enabled = true;
        }

        AnimatorController controller = DataAsset.Create<AnimatorController>();
        controller.AddBool("aim");
        controller.AddState("walk").AddChannel(ClipProperty.Position, ClipWave.Bob, new Vector3(0f, 0.1f, 0f));
        controller.AddState("aim").AddChannel(ClipProperty.Rotation, ClipWave.Recoil, new Vector3(-10f, 0f, 0f));
        controller.AddTransition("walk", "aim").When("aim", AnimatorConditionMode.If).Over(0.1f);
        controller.AddTransition("aim", "walk").When("aim", AnimatorConditionMode.IfNot).Over(0.1f);
        for (int i = 0; i < 50; i++)
        {
            Animator animator = new SceneObject("anim" + i).AddComponent<Animator>();
            animator.Controller = controller;
            _animators.Add(animator);
        }

        var cameraObject = new SceneObject("Main Camera", typeof(Camera), typeof(CameraBrain));
        cameraObject.GetComponent<CameraBrain>()!.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.5f);
        new SceneObject("near").AddComponent<VirtualCamera>().Priority = 10;
        _far = new SceneObject("far").AddComponent<VirtualCamera>();
        _far.Transform.Position = new Vector3(0f, 5f, -10f);

        // Warm-up: buffers grow to their peak, every state and blend has been visited.
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "bodies, joints, particles, animators, brain: one frame")]
    public void Frame()
    {
        _frame++;
        if (_frame % 30 == 0)
        {
            bool aim = (_frame / 30) % 2 == 1;
            for (int i = 0; i < _animators.Count; i++)
            {
                _animators[i].SetBool("aim", aim);
            }

            _far!.Priority = aim ? 20 : 0;
        }

        EngineLoop.Step(FrameSeconds);
    }
}
