using System.Numerics;
using Engine;

namespace TalvixTools.CameraManager;

public partial class CameraManager
{
    // The camera looks down -Z in view space and +Z in its own local space.
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    // The playing shakes are class-wide: they outlive a manager and are applied by whichever one exists.
    private static readonly List<Shake> shakes = new();

    // Reused each frame so that removing a finished shake while walking the list allocates nothing.
    private static readonly List<Shake> s_walk = new();

    static CameraManager()
    {
        EngineLoop.AddResetHandler(static () =>
        {
            shakes.Clear();
            s_walk.Clear();
        });
    }

    /// <summary>The playing shakes (copies), oldest first.</summary>
    public static IReadOnlyList<Shake> Shakes => shakes;

    /// <summary>
    /// Plays a copy of <paramref name="_shake"/> and returns it: the copy is the handle to stop it. The
    /// authored asset is never changed.
    /// </summary>
    public Shake? ShakePlay(Shake? _shake)
    {
        if (_shake == null)
        {
            Log.Error("[CameraManager] No shake to play.");
            return null;
        }

        Shake copy = Instantiate(_shake);
        copy.Initialize();
        shakes.Add(copy);
        return copy;
    }

    /// <summary>The gun's shot: its shake description played like any other; another kind of asset is refused.</summary>
    public void PlayShake(DataAsset shake)
    {
        if (shake is Shake cameraShake)
        {
            ShakePlay(cameraShake);
        }
        else
        {
            Log.Warning("[CameraManager] " + (shake != null ? shake.Name : "none") + " is not a camera shake; nothing plays.");
        }
    }

    /// <summary>Plays a looping shake until it is stopped.</summary>
    public Shake? ShakePlay(Shake.SmoothTypes _smooth, Shake.NoiseTypes _noise, Vector3 _moveExtent, Vector3 _rotateExtent, float _speed) =>
        PlayCreatedShake(Shake.Create(_smooth, _noise, _moveExtent, _rotateExtent, _speed));

    /// <summary>Plays a one-shot shake of <paramref name="_duration"/> seconds.</summary>
    public Shake? ShakePlay(Shake.SmoothTypes _smooth, Shake.NoiseTypes _noise, Vector3 _moveExtent, Vector3 _rotateExtent, float _speed, float _duration) =>
        PlayCreatedShake(Shake.Create(_smooth, _noise, _moveExtent, _rotateExtent, _speed, _duration));

    /// <summary>Stops every playing shake (<see cref="Shake.Stop"/>): they fade out over a second, or end at once.</summary>
    public void ShakeStopAll(bool _immediate = false)
    {
        for (int i = 0; i < shakes.Count; i++)
        {
            shakes[i].Stop(_immediate);
        }
    }

    // A shake made for one play is only the template of the copy that plays.
    private Shake? PlayCreatedShake(Shake created)
    {
        Shake? copy = ShakePlay(created);
        Destroy(created);
        return copy;
    }

    /// <summary>
    /// Applies the playing shakes to the real camera's view. It runs before rendering, after the brain has
    /// placed the camera for this frame: multiplied in any earlier, the view would lag a frame behind a
    /// moving camera. The override is in force only while a shake plays; the frame the last one ends, the
    /// view goes back to the engine's own.
    /// </summary>
    protected override void OnBeforeRender()
    {
        ApplyShakes();
    }

    /// <summary>
    /// The shake application: the product of every playing shake's matrix (last to first), done shakes
    /// removed and destroyed, then the view set to the camera's own placement followed by that product.
    /// </summary>
    protected virtual void ApplyShakes()
    {
        if (shakes.Count == 0)
        {
            return;
        }

        // Row vectors: a product that applies A after B reads B * A, so each earlier shake goes in front.
        Matrix4x4 m = Matrix4x4.Identity;
        s_walk.Clear();
        s_walk.AddRange(shakes);
        for (int i = s_walk.Count - 1; i >= 0; i--)
        {
            Shake shake = s_walk[i];
            if (shake == null)
            {
                // Destroyed by someone else: it no longer shakes anything.
                shakes.Remove(shake!);
                continue;
            }

            m = shake.ComputeMatrix() * m;
            if (shake.IsDone())
            {
                shakes.Remove(shake);
                Destroy(shake);
                if (camera != null)
                {
                    camera.ResetWorldToCameraMatrix();
                }
            }
        }

        s_walk.Clear();
        m = FlipZ * m;
        if (shakes.Count == 0 || camera == null)
        {
            return;
        }

        camera.WorldToCameraMatrix = Transform.WorldToLocalMatrix * m;
    }
}
