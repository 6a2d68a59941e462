using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// Plays a list of animation assets one after the other on one element, each started by the end of the
/// one before. It starts at once. A stop halts it where it is (a stopped animation calls nobody back),
/// and so does an absent asset (the service refuses to play it); a looping asset hands on after its first
/// pass.
/// </summary>
public sealed class AnimationSequence
{
    private readonly RectTransform? _rt;
    private AnimationSettings?[] _animationsToPlay;
    private int _currentIndex;

    public AnimationSequence(RectTransform? rt, AnimationSettings?[]? animationsToPlay)
    {
        _rt = rt;
        _animationsToPlay = animationsToPlay ?? Array.Empty<AnimationSettings?>();
        Play();
    }

    /// <summary>The index of the next asset to play.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Every asset has been started and the last has ended; the list is cleared.</summary>
    public bool IsFinished => _animationsToPlay.Length == 0;

    public void Play()
    {
        if (_currentIndex < _animationsToPlay.Length)
        {
            AnimationSettings? next = _animationsToPlay[_currentIndex];
            _currentIndex++;
            AnimationService.Play(_rt, next, Play);
        }
        else
        {
            _animationsToPlay = Array.Empty<AnimationSettings?>();
        }
    }

    public void Stop()
    {
        if (_rt != null)
        {
            AnimationService.Stop(_rt);
        }
    }
}
