namespace TalvixTools.Menus;

public partial class MenuButton
{
    public void PlayActiveAnimation()
    {
    }

    private void PlayEnableAnimations()
    {
    }

    private void PlayClickAnimation()
    {
    }
}
