using Engine;

/// <summary>One wave: the enemy templates in spawn order; a template may repeat.</summary>
[Serializable]
public sealed class Wave
{
    public SceneObject[] enemy = System.Array.Empty<SceneObject>();

    public Wave()
    {
    }

    public Wave(params SceneObject[] enemy)
    {
        this.enemy = enemy;
    }
}
