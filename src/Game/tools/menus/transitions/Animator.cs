namespace TalvixTools.Menus.Transitions;

/// <summary>
/// Sets a parameter on the first animator of the menu (its object or an active child), then waits
/// <see cref="duration"/> seconds of game time, which stands for the animator's own animation. A menu
/// without an animator only waits.
/// </summary>
public class Animator : Transition
{
    public float duration = 0.25f;

    public ParameterTypes parameterType = ParameterTypes.Trigger;

    public string parameterName = string.Empty;

    public float parameterValueFloat;

    public int parameterValueInt;

    public bool parameterValueBool = true;

    public Animator()
    {
        Name = "Animator";
    }

    public override void Play(Menu menu, Action? callback = null)
    {
        Engine.Animation.Animator? animator = menu.GetComponentInChildren<Engine.Animation.Animator>();
        if (animator != null)
        {
            switch (parameterType)
            {
                case ParameterTypes.Float:
                    animator.SetFloat(parameterName, parameterValueFloat);
                    break;
                case ParameterTypes.Int:
                    animator.SetInteger(parameterName, parameterValueInt);
                    break;
                case ParameterTypes.Bool:
                    animator.SetBool(parameterName, parameterValueBool);
                    break;
                case ParameterTypes.Trigger:
                    animator.SetTrigger(parameterName);
                    break;
            }
        }

        PlayRoutine(menu, Wait.WaitRoutine(duration, callback));
    }
}
