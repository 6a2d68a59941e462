using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// The collect effect's player: a burst of icons spawned one after another at a source element, each
/// flying on its own slightly random arc to a target element, with a callback per landed icon and one
/// at the end. Icons come from and go back to the pool on its object; everything runs on the animation
/// service, in real time. One per app, made by the menu manager on first use.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class UiCollect : Behaviour
{
    private readonly List<SceneObject> _movingObjects = new();
    private Canvas? m_canvas;
    private UiPool? m_uiPool;
    private RenderMode _renderMode;

    public Canvas canvas
    {
        get
        {
            if (m_canvas == null)
            {
                m_canvas = GetComponent<Canvas>()!;
            }

            return m_canvas;
        }
    }

    public UiPool uiPool
    {
        get
        {
            if (m_uiPool == null)
            {
                UiPool? own = GetComponent<UiPool>();
                m_uiPool = own != null ? own : SceneObject.AddComponent<UiPool>();
            }

            return m_uiPool;
        }
    }

    /// <summary>Icons in flight.</summary>
    public IReadOnlyList<SceneObject> MovingObjects => _movingObjects;

    /// <summary>Plays as many icons as <paramref name="currency"/> is worth (<see cref="UiCollectData.GetObjectsCount"/>).</summary>
    public void Play(UiCollectData collectData, float currency, RectTransform fromUi, RectTransform toUi, Action? onEnd = null, Action? onEachObjectMoveEnd = null)
    {
        ArgumentNullException.ThrowIfNull(collectData);
        Play(collectData, collectData.GetObjectsCount(currency), fromUi, toUi, onEnd, onEachObjectMoveEnd);
    }

    /// <summary>Plays exactly <paramref name="amount"/> icons; with none, nothing happens and neither callback runs.</summary>
    public void Play(UiCollectData collectData, int amount, RectTransform fromUi, RectTransform toUi, Action? onEnd = null, Action? onEachObjectMoveEnd = null)
    {
        ArgumentNullException.ThrowIfNull(collectData);
        // Last among its siblings: drawn above the menus.
        Transform.SetAsLastSibling();
        AnimationService.Play(Playing(collectData, amount, fromUi, toUi, onEnd, onEachObjectMoveEnd));
    }

    public bool CollectWasPrewarmed(UiCollectData collectData) => collectData.Prefab != null && uiPool.PoolExists(collectData.Prefab);

    public void PrewarmCollect(UiCollectData collectData)
    {
        if (collectData.PrewarmObjectsCount > 0 && collectData.Prefab != null)
        {
            uiPool.PrewarmPool(collectData.Prefab, collectData.PrewarmObjectsCount);
        }
    }

    public void SetRenderMode(RenderMode renderMode)
    {
        if (renderMode != _renderMode)
        {
            _renderMode = renderMode;
            canvas.RenderMode = renderMode;
        }
    }

    /// <summary>Takes an icon from the pool at <paramref name="at"/> and sends it to <paramref name="moveTo"/>.</summary>
    public UiCollectObject? CreateObject(RectTransform at, RectTransform moveTo, UiCollectData collectData, Action? onEachObjectMoveEnd)
    {
        if (collectData.Prefab == null)
        {
            Log.Error("[UiCollect] " + collectData.Name + " has no icon template; nothing is spawned");
            return null;
        }

        SceneObject icon = uiPool.Create(collectData.Prefab);
        icon.Transform.Position = at.Position;
        UiCollectObject? collectObject = icon.GetComponent<UiCollectObject>();
        if (collectObject == null)
        {
            collectObject = icon.AddComponent<UiCollectObject>();
        }

        collectObject.MoveEnd = onEachObjectMoveEnd;
        collectObject.MoveTo(moveTo, collectData, RemoveObject);
        _movingObjects.Add(icon);
        return collectObject;
    }

    /// <summary>Returns a landed icon to the pool; an icon the pool no longer counts as handed out is left where it is.</summary>
    public void RemoveObject(UiCollectObject collectObject)
    {
        collectObject.MoveEnd = null;
        if (uiPool.Remove(collectObject.SceneObject))
        {
            _movingObjects.Remove(collectObject.SceneObject);
        }
    }

    protected override void Start()
    {
        ScreenSpaceCamera? uiCamera = ScreenSpaceCamera.Instance;
        if (uiCamera != null)
        {
            canvas.WorldCamera = uiCamera.GetCamera;
        }

        _renderMode = canvas.RenderMode;
    }

    protected override void OnDisable()
    {
        // The flights go on out of sight on the animation service; their second return is refused by the pool.
        foreach (SceneObject icon in _movingObjects)
        {
            uiPool.Remove(icon);
        }

        _movingObjects.Clear();
    }

    private IEnumerator Playing(UiCollectData data, int amount, RectTransform from, RectTransform to, Action? onEnd, Action? onEach)
    {
        if (amount <= 0)
        {
            yield break;
        }

        if (data.InitialDelay > 0f)
        {
            yield return new WaitForSecondsRealtime(data.InitialDelay);
        }

        float interval = data.SpawnDuration / amount;
        int count = 0;
        while (count < amount)
        {
            count++;
            CreateObject(from, to, data, onEach);
            if (interval > 0f)
            {
                yield return new WaitForSecondsRealtime(interval);
            }
            else
            {
                yield return null;
            }
        }

        yield return new WaitForSecondsRealtime(data.Duration);
        onEnd?.Invoke();
    }
}
