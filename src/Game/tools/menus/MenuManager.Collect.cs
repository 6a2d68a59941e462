using Engine;
using TalvixTools.Menus.Animations;

namespace TalvixTools.Menus;

/// <summary>The collect-animation player, a shared UI service of the manager made on first use.</summary>
public partial class MenuManager
{
    /// <summary>Object name given to the collect-animation player.</summary>
    public const string UI_COLLECT_NAME = "UiCollect";

    [SerializeField]
    private SceneObject? _uiCollectPrefab;

    private UiCollect? m_uiCollect;

    /// <summary>The collect-animation player, made from its template under the manager the first time it is asked for.</summary>
    public UiCollect? UiCollect => m_uiCollect != null ? m_uiCollect : CreateUiCollect();

    /// <summary>Content code: the player's template (a canvas with a pool).</summary>
    public void SetUiCollectPrefab(SceneObject? template) => _uiCollectPrefab = template;

    private UiCollect? CreateUiCollect()
    {
        if (_uiCollectPrefab == null)
        {
            Log.Error("[MenuManager] No collect-animation template is set; there is no collect animation");
            return null;
        }

        SceneObject created = Instantiate(_uiCollectPrefab, Transform);
        UiCollect? player = created.GetComponent<UiCollect>();
        if (player == null)
        {
            Log.Error("[MenuManager] The collect-animation template carries no UiCollect");
            Destroy(created);
            return null;
        }

        created.Name = UI_COLLECT_NAME;
        m_uiCollect = player;
        return player;
    }
}
