/*
 * Drives whole game situations through a GameplayRig and compares the sounds requested, in order,
 * with the expected ones. Rig creates the level, starts the AudioManager and then attaches the
 * recorder, which collects each play with its clip, pitch and volume. The Heard helpers turn that
 * list back into SoundEffect values by clip name, so clip names and enum names have to agree.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Tests.Gameplay.Rig;
using TalvixTools.Audio;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Effects;

/// <summary>The sounds the game asks the audio manager for, heard through a recording output, headless.</summary>
public sealed class SoundTests
{
    private readonly AudioRecorder _heard = new();

    private GameplayRig Rig(LevelDefinition level)
    {
        var rig = new GameplayRig(level);
        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(AudioManager)]);
        Engine.Audio.Audio.AddSink(_heard);
        return rig;
    }

    /// <summary>
    /// Enum.Parse throws on a clip name that is no SoundEffect, so an unknown clip fails the test
    /// instead of dropping out of the list.
    /// </summary>
    private List<SoundEffect> Heard() => _heard.Plays.Select(p => Enum.Parse<SoundEffect>(p.Clip.Name)).ToList();

    private List<AudioPlay> Heard(SoundEffect effect) => _heard.Plays.Where(p => p.Clip.Name == effect.ToString()).ToList();

    [Fact]
    public void Every_tile_of_a_chain_ticks_a_semitone_higher_and_the_release_follows_the_last_tick()
    {
        GameplayRig rig = Rig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));

        rig.Chain(TestLevels.Snake(5)).Release().Step();

        List<float> pitches = Heard(SoundEffect.Pick).Select(p => p.Pitch).ToList();
        // The tick for tile i has pitch 2^(i/12), and twelve tiles would make an octave. Five
        // tiles give about 1, 1.0595, 1.1225, 1.1892 and 1.2599.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => MathF.Pow(2f, i / 12f)), pitches, new ToleranceComparer(1e-4f));
        List<SoundEffect> order = Heard();
        Assert.Equal(SoundEffect.Release, order[order.LastIndexOf(SoundEffect.Pick) + 1]);
    }

    [Theory]
    [InlineData(ElementType.FIRE, SoundEffect.EffectiveHit)]
    [InlineData(ElementType.ICE, SoundEffect.Hit)]
    public void Each_shot_sounds_then_its_hit_stronger_when_the_bullet_is_of_the_enemy_s_element(ElementType enemy, SoundEffect hit)
    {
        GameplayRig rig = Rig(TestLevels.Range());
        rig.SpawnEnemy(enemy, new Vector3(0f, 0f, 8f));

        rig.Chain(TestLevels.Snake(4)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.Gun.MagazineCount == 0 && rig.Player.CanTouch, 10f));

        List<SoundEffect> combat = Heard().Where(e => e is SoundEffect.Shot or SoundEffect.Hit or SoundEffect.EffectiveHit).ToList();
        // Four tiles load four bullets, so eight sounds are expected in strict alternation: each
        // hit has to sound before the next shot is fired.
        Assert.Equal(Enumerable.Repeat(new[] { SoundEffect.Shot, hit }, 4).SelectMany(x => x), combat);
    }

    [Fact]
    public void A_death_a_cleared_wave_and_the_won_level_each_sound_once_in_that_order()
    {
        GameplayRig rig = Rig(TestLevels.Basic("fire"));

        // Damage is dealt directly, without a chain or a shot, so the whole list can be compared:
        // no pick, release or gun sound gets into it.
        rig.LiveEnemies()[0].TakeDamage(10_000, Color.White);
        Assert.True(rig.AdvanceUntil(() => rig.States.CurrentState == GameState.SUCCESS, 5f));

        Assert.Equal(new[] { SoundEffect.EnemyDeath, SoundEffect.WaveCleared, SoundEffect.LevelWon }, Heard());
    }

    [Fact]
    public void An_enemy_reaching_the_player_sounds_the_lost_level()
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.spawnPoints = TestLevels.FourSpawns(2f);
        level.EnemySpeed = 4f;
        GameplayRig rig = Rig(level);

        Assert.True(rig.AdvanceUntil(() => rig.States.CurrentState == GameState.FAIL, 5f));

        Assert.Equal(new[] { SoundEffect.LevelLost }, Heard());
    }

    [Fact]
    public void The_fury_sound_plays_once_when_the_chain_fills_the_gauge_and_not_again_as_it_grows()
    {
        GameplayRig rig = Rig(TestLevels.Range());

        rig.Chain(TestLevels.Snake(11));
        Assert.Empty(Heard(SoundEffect.FuryFull));
        // Adds the twelfth and thirteenth tiles. The twelfth fills the gauge and plays the sound;
        // the thirteenth shows that a gauge already full does not repeat it.
        rig.DragTo(2, 1).DragTo(2, 2);

        Assert.True(rig.Gun.Fury);
        Assert.Single(Heard(SoundEffect.FuryFull));
        Assert.Equal(13, Heard(SoundEffect.Pick).Count);
    }

    [Fact]
    public void The_saved_volume_is_the_master_volume_and_a_muted_game_asks_but_nothing_is_heard()
    {
        GameplayRig rig = Rig(TestLevels.Range());
        AudioManager manager = AudioManager.Instance!;
        manager.Volume = 0.25f;
        Assert.Equal(0.25f, Prefs.GetFloat(AudioManager.VolumeKey));

        // The first tile is picked with sound on and the second after muting. One recorded play
        // beside two loaded tiles shows that muting stops the output and not the game.
        rig.PressOn(0, 0);
        Engine.Audio.Audio.Muted = true;
        rig.DragTo(0, 1);

        AudioPlay pick = Assert.Single(_heard.Plays);
        Assert.Equal(0.25f, pick.Volume, 5);
        Assert.Equal(2, rig.Player.AmmoList.Count);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code, and no rounding guarantees that for a
        /// tolerance, so all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
