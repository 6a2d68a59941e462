using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The procedural clips: each state's channels, weighted by the cross-fade, summed per transform and
/// applied as offsets from the pose the transform would have without them. Each frame the offset applied
/// the frame before is taken out of the transform and the new one put in, so code that moves the same
/// transform keeps control of it.
/// </summary>
public sealed partial class Animator
{
    // The targets being bound, before they are kept as an array: one list lent to each binding in turn (a
    // binding that starts inside another, from a log listener say, finds it lent and makes its own).
    private static List<ClipTarget>? s_bindScratch = new();

    [NonSerialized]
    private ClipTarget[] _targets = Array.Empty<ClipTarget>();

    [NonSerialized]
    private int[][] _channelTargets = Array.Empty<int[]>();

    /// <summary>Each state's channels as bound, beside their targets: read as arrays on every frame.</summary>
    [NonSerialized]
    private ClipChannel[][] _boundChannels = Array.Empty<ClipChannel[]>();

    private void ApplyClips()
    {
        if (_targets.Length == 0)
        {
            if (!ClipsChanged())
            {
                return;
            }

            BindClips();
            if (_targets.Length == 0)
            {
                return;
            }
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i].ClearSums();
        }

        if (_next >= 0)
        {
            float w = _fadeDuration > 0f ? Maths.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
            AddClip(_current, _time, 1f - w);
            AddClip(_next, _nextTime, w);
        }
        else
        {
            AddClip(_current, _time, 1f);
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i].Write();
        }
    }

    /// <summary>Whether channels were added (or clips set) since the clips were bound.</summary>
    private bool ClipsChanged()
    {
        if (_channelTargets.Length != _states.Length)
        {
            return true;
        }

        for (int s = 0; s < _states.Length; s++)
        {
            ProceduralClip? clip = _states[s].Clip;
            if (_channelTargets[s].Length != (clip is null ? 0 : clip.Channels.Count))
            {
                return true;
            }
        }

        return false;
    }

    private void AddClip(int state, float time, float weight)
    {
        AnimatorState s = _states[state];
        ProceduralClip? clip = s.Clip;
        if (clip is null || weight <= 0f)
        {
            return;
        }

        if (_channelTargets[state].Length != clip.Channels.Count)
        {
            BindClips();
        }

        int[] map = _channelTargets[state];
        ClipChannel[] channels = _boundChannels[state];
        ClipTarget[] targets = _targets;
        bool loop = s.Loop;
        float t = time + CycleOffset(state);
        if (!loop)
        {
            t = Maths.Clamp01(t);
        }

        // Channels side by side often run the same wave in step (a pair of limbs swinging opposite ways): the
        // wave is sampled once for them.
        ClipChannel? sampled = null;
        float sample = 0f;
        for (int c = 0; c < map.Length; c++)
        {
            int target = map[c];
            if (target < 0)
            {
                continue;
            }

            ClipChannel channel = channels[c];
            if (sampled is null || !channel.RunsInStepWith(sampled))
            {
                sample = channel.Sample(t, loop);
                sampled = channel;
            }

            Vector3 value = channel.Amount * (sample * weight);
            targets[target].Add(channel.Property, value);
        }
    }

    /// <summary>Resolves every channel's path to a transform; the offsets applied so far are taken out first.</summary>
    private void BindClips()
    {
        RestorePose();
        List<ClipTarget> targets = s_bindScratch ?? new List<ClipTarget>();
        s_bindScratch = null;
        targets.Clear();
        _channelTargets = new int[_states.Length][];
        _boundChannels = new ClipChannel[_states.Length][];
        for (int s = 0; s < _states.Length; s++)
        {
            ProceduralClip? clip = _states[s].Clip;
            int count = clip is null ? 0 : clip.Channels.Count;
            int[] map = count == 0 ? Array.Empty<int>() : new int[count];
            var channels = count == 0 ? Array.Empty<ClipChannel>() : new ClipChannel[count];
            for (int c = 0; c < count; c++)
            {
                ClipChannel channel = clip!.Channels[c];
                channels[c] = channel;
                Transform? transform = channel.Path.Length == 0 ? Transform : Transform.Find(channel.Path);
                if (transform == null)
                {
                    Log.Warning($"Animator '{Name}': state '{_states[s].Name}' animates '{channel.Path}', which is not below '{Name}'; that channel is skipped.");
                    map[c] = -1;
                    continue;
                }

                int index = IndexOf(targets, transform!);
                if (index < 0)
                {
                    index = targets.Count;
                    targets.Add(new ClipTarget(transform!));
                }

                ClipTarget target = targets[index];
                target.Uses(channel.Property);
                targets[index] = target;
                map[c] = index;
            }

            _channelTargets[s] = map;
            _boundChannels[s] = channels;
        }

        _targets = targets.ToArray();
        targets.Clear();
        s_bindScratch = targets;
    }

    private static int IndexOf(List<ClipTarget> targets, Transform transform)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (ReferenceEquals(targets[i].Transform, transform))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Takes the applied offsets out of the transforms, leaving them at rest.</summary>
    private void RestorePose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i].ClearSums();
            _targets[i].Write();
        }

        _targets = Array.Empty<ClipTarget>();
    }

    /// <summary>One transform moved by clips: which properties, the offsets summed this frame and those applied last.</summary>
    private struct ClipTarget
    {
        private bool _position;
        private bool _rotation;
        private bool _scale;
        private Vector3 _sumPosition;
        private Vector3 _sumRotation;
        private Vector3 _sumScale;
        private Vector3 _appliedPosition;
        private Vector3 _appliedRotation;
        private Vector3 _appliedScale;
        private Quaternion _appliedTurn;
        private Quaternion _restRotation;
        private Quaternion _writtenRotation;
        private Vector3 _restScale;

        public ClipTarget(Transform transform)
        {
            Transform = transform;
            _restScale = transform.LocalScale;
            _appliedTurn = Quaternion.Identity;
            _restRotation = transform.LocalRotation;
            _writtenRotation = transform.LocalRotation;
        }

        public Transform Transform { get; }

        public void Uses(ClipProperty property)
        {
            switch (property)
            {
                case ClipProperty.Position:
                    _position = true;
                    break;
                case ClipProperty.Rotation:
                    _rotation = true;
                    break;
                default:
                    _scale = true;
                    break;
            }
        }

        public void ClearSums()
        {
            _sumPosition = Vector3.Zero;
            _sumRotation = Vector3.Zero;
            _sumScale = Vector3.Zero;
        }

        public void Add(ClipProperty property, Vector3 value)
        {
            switch (property)
            {
                case ClipProperty.Position:
                    _sumPosition += value;
                    break;
                case ClipProperty.Rotation:
                    _sumRotation += value;
                    break;
                default:
                    _sumScale += value;
                    break;
            }
        }

        /// <summary>
        /// The rotation of an Euler offset. A swing about the X axis alone (every limb of a walk) is made from
        /// one sine and cosine, not through the general product of three turns.
        /// </summary>
        private static Quaternion Turn(Vector3 degrees)
        {
            if (degrees.Y == 0f && degrees.Z == 0f)
            {
                (float sin, float cos) = MathF.SinCos(degrees.X * (MathF.PI / 360f));
                return new Quaternion(sin, 0f, 0f, cos);
            }

            return Rotations.Euler(degrees);
        }

        public void Write()
        {
            Transform t = Transform;
            if (!t)
            {
                return;
            }

            // Unchanged offsets are not written, so an idle clip leaves the transform's version alone.
            if (_position && _sumPosition != _appliedPosition)
            {
                t.LocalPosition = t.LocalPosition - _appliedPosition + _sumPosition;
                _appliedPosition = _sumPosition;
            }

            if (_rotation && _sumRotation != _appliedRotation)
            {
                // The rest pose is taken out of the transform only when something else has turned it since
                // the last write; otherwise the one kept from then stands, and a frame makes one turn, not two.
                Quaternion local = t.LocalRotation;
                if (local != _writtenRotation)
                {
                    _restRotation = local * Quaternion.Inverse(_appliedTurn);
                }

                Quaternion turn = Turn(_sumRotation);
                t.LocalRotation = _restRotation * turn;
                _writtenRotation = t.LocalRotation;
                _appliedRotation = _sumRotation;
                _appliedTurn = turn;
            }

            if (_scale && _sumScale != _appliedScale)
            {
                Vector3 current = t.LocalScale;
                Vector3 factor = Vector3.One + _appliedScale;

                // A factor of 0 has erased the rest scale from the transform; the one kept aside stands in.
                _restScale = new Vector3(
                    MathF.Abs(factor.X) > 1e-6f ? current.X / factor.X : _restScale.X,
                    MathF.Abs(factor.Y) > 1e-6f ? current.Y / factor.Y : _restScale.Y,
                    MathF.Abs(factor.Z) > 1e-6f ? current.Z / factor.Z : _restScale.Z);
                t.LocalScale = _restScale * (Vector3.One + _sumScale);
                _appliedScale = _sumScale;
            }
        }
    }
}
