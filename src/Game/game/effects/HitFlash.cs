using Engine;
using Engine.Rendering;

/// <summary>
/// An enemy flashes pale for a moment on every hit, so each bullet of a fast magazine is seen to land.
/// It watches the enemy's health rather than being called, and gives every part its own colour back.
/// </summary>
[RequireComponent(typeof(Enemy))]
public sealed class HitFlash : Behaviour
{
    /// <summary>Seconds of the flash.</summary>
    public const float Duration = 0.09f;

    /// <summary>How far the parts lean to white at the flash's start.</summary>
    public const float Strength = 0.65f;

    /// <summary>Parts named so are the enemy's shadow on the ground, never flashed.</summary>
    public const string ShadowPrefix = "Shadow";

    private Enemy? _enemy;
    private MeshRenderer[] _meshes = System.Array.Empty<MeshRenderer>();
    private SkinnedMeshRenderer[] _skins = System.Array.Empty<SkinnedMeshRenderer>();
    private Color[] _meshColors = System.Array.Empty<Color>();
    private Color[] _skinColors = System.Array.Empty<Color>();
    private int _lastHealth;
    private float _left;

    /// <summary>Whether the enemy is flashing now.</summary>
    public bool IsFlashing => _left > 0f;

    protected override void Start()
    {
        _enemy = GetComponent<Enemy>();
        _lastHealth = _enemy ? _enemy.Health : 0;
        // The shadow on the ground is not part of the body: it stays dark.
        _meshes = SceneObject.GetComponentsInChildren<MeshRenderer>(true)
            .Where(m => !m.SceneObject.Name.StartsWith(ShadowPrefix, StringComparison.Ordinal)).ToArray();
        _skins = SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).ToArray();
        _meshColors = new Color[_meshes.Length];
        _skinColors = new Color[_skins.Length];
        for (int i = 0; i < _meshes.Length; i++)
        {
            _meshColors[i] = _meshes[i].Color;
        }

        for (int i = 0; i < _skins.Length; i++)
        {
            _skinColors[i] = _skins[i].Color;
        }
    }

    protected override void LateUpdate()
    {
        if (!_enemy)
        {
            return;
        }

        int health = _enemy.Health;
        if (health < _lastHealth)
        {
            _left = Duration;
        }

        _lastHealth = health;
        if (_left <= 0f)
        {
            return;
        }

        _left = MathF.Max(0f, _left - Time.DeltaTime);
        Paint(Strength * (_left / Duration));
    }

    private void Paint(float toWhite)
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i])
            {
                _meshes[i].Color = Lean(_meshColors[i], toWhite);
            }
        }

        for (int i = 0; i < _skins.Length; i++)
        {
            if (_skins[i])
            {
                _skins[i].Color = Lean(_skinColors[i], toWhite);
            }
        }
    }

    // The alpha stays: see-through parts (the shadow) stay as see-through.
    private static Color Lean(Color own, float toWhite) =>
        new(own.R + ((1f - own.R) * toWhite), own.G + ((1f - own.G) * toWhite), own.B + ((1f - own.B) * toWhite), own.A);
}
