/*
 * Keeps every parameter as one float in an array, with true and a set trigger stored as 1, false
 * and a cleared trigger as 0. The typed setters and getters, by name or by hash, go through
 * SetValue or GetValue to ParameterIndex. That has EnsureBound rebuild the tables if the
 * controller or its version has changed, then looks up the hash and checks the type. When any of
 * this fails, a set does nothing and a get gives 0 or false.
 */
namespace Engine.Animation;

/// <summary>Parameters by name or by hash (<see cref="StringToHash"/>).</summary>
public sealed partial class Animator
{
    private const int NoControllerKey = 0x5eed0001;

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => SetValue(id, null, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(int id) => GetValue(id, null, AnimatorParameterType.Bool) != 0f;

    /// <summary>
    /// The number is held as a float, exact for whole numbers up to 16,777,216 either side of zero;
    /// beyond that the value read back can be rounded.
    /// </summary>
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), name, value, AnimatorParameterType.Int);

    public void SetInteger(int id, int value) => SetValue(id, null, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int id) => (int)GetValue(id, null, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => SetValue(StringToHash(name), name, value, AnimatorParameterType.Float);

    public void SetFloat(int id, float value) => SetValue(id, null, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int id) => GetValue(id, null, AnimatorParameterType.Float);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), name, 1f, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => SetValue(id, null, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), name, 0f, AnimatorParameterType.Trigger);

    public void ResetTrigger(int id) => SetValue(id, null, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether the controller has a parameter of that name (reports nothing when not).</summary>
    public bool HasParameter(string name) => EnsureBound(warn: false) && _paramIndex!.ContainsKey(StringToHash(name));

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Trigger) != 0f;

    private void SetValue(int hash, string? name, float value, AnimatorParameterType type)
    {
        int index = ParameterIndex(hash, name, type);
        if (index >= 0)
        {
            // NaN is stored as 0, since a NaN in a parameter that drives a state's speed would
            // pass through StateSpeed into the state's time and stay there.
            _values![index] = float.IsNaN(value) ? 0f : value;
        }
    }

    private float GetValue(int hash, string? name, AnimatorParameterType type)
    {
        int index = ParameterIndex(hash, name, type);
        return index >= 0 ? _values![index] : 0f;
    }

    /// <summary>The index of the parameter, or -1 (reported once) when unknown or of another type.</summary>
    private int ParameterIndex(int hash, string? name, AnimatorParameterType type)
    {
        if (!EnsureBound(warn: true))
        {
            return -1;
        }

        if (!_paramIndex!.TryGetValue(hash, out int index))
        {
            WarnOnce(hash, name is null ? $"no parameter with hash {hash} in controller '{_controller!.Name}'." : $"no parameter named '{name}' in controller '{_controller!.Name}'.");
            return -1;
        }

        // Types are not converted into one another: SetFloat on an Int parameter leaves its value
        // as it was.
        AnimatorParameterType actual = _types![index];
        if (actual != type)
        {
            string label = name ?? $"with hash {hash}";
            // The requested type is part of the key, so a parameter misused as two different types
            // is reported for each of them.
            WarnOnce(unchecked((hash * 31) + (int)type + 1), $"parameter '{label}' is a {actual}, not a {type}; ignored.");
            return -1;
        }

        return index;
    }

    private bool EnsureBound(bool warn)
    {
        if (_controller == null)
        {
            if (warn)
            {
                WarnOnce(NoControllerKey, "has no controller; parameters and states are ignored.");
            }

            return false;
        }

        // Bind puts parameters back to their defaults and playback back to the starting state, so
        // values set before the controller was swapped or its version changed do not outlive this
        // call.
        if (!ReferenceEquals(_boundController, _controller) || _boundVersion != _controller!.Version)
        {
            Bind(_controller!);
        }

        return true;
    }
}
