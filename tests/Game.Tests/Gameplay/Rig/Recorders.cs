using Engine;

namespace Game.Tests.Gameplay.Rig;

/// <summary>A stand-in HUD that records what the gameplay shows on it.</summary>
public sealed class RecordingHud : Behaviour, IGameplayHud
{
    public List<(float Value, Color Color)> Fury { get; } = new();

    public List<(int Current, int Max)> Progress { get; } = new();

    public void SetFuryGauge(float value, Color color) => Fury.Add((value, color));

    public void SetLevelProgressBar(int currentWave, int maxWave) => Progress.Add((currentWave, maxWave));
}

/// <summary>A damage-number template component that records every hit it is told about.</summary>
public sealed class RecordingDamageNumber : Behaviour, IDamageNumber
{
    public static List<(float Time, int Value, Color Color)> Hits { get; } = new();

    public void Init(int value, Color color)
    {
        Hits.Add((Time.GameTime, value, color));
        Destroy(SceneObject);
    }
}

/// <summary>A shake player that counts the shakes the gun asks for.</summary>
public sealed class RecordingShakePlayer : Behaviour, IShakePlayer
{
    public List<DataAsset> Played { get; } = new();

    public void PlayShake(DataAsset shake) => Played.Add(shake);
}

/// <summary>Counts the player controller's notifications.</summary>
public sealed class PlayerEvents
{
    public PlayerEvents(PlayerCharacter player)
    {
        player.OnTouchRealease += () => TouchRelease++;
        player.OnEndShooting += () => EndShooting++;
        player.OnAllTilesRemoved += () => AllTilesRemoved++;
        player.TouchUpFTUE += () => TouchUpFtue++;
        player.OnAddAmmo += (positions, color) => LastChain = (positions.ToArray(), color);
    }

    public int TouchRelease { get; private set; }

    public int EndShooting { get; private set; }

    public int AllTilesRemoved { get; private set; }

    public int TouchUpFtue { get; private set; }

    public (System.Numerics.Vector3[] Positions, Color Color) LastChain { get; private set; }
}
