using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>A small fill bar (the bomber pet's next throw). An animated change runs to its end before the next value is taken.</summary>
public class DynamiteProgress : Behaviour
{
    public const float AnimSeconds = 0.3f;

    public Image? _progress;
    private bool _anim;

    public bool Animating => _anim;
    public float Value => _progress != null ? _progress.fillAmount : 0f;

    protected override void OnEnable()
    {
        _progress?.TweenKill();
        _anim = false;
        if (_progress != null) _progress.fillAmount = 1f;
    }

    public void SetProgressValue(float t, bool animate)
    {
        if (_anim || _progress == null) return;
        if (!animate)
        {
            _progress.fillAmount = t;
            return;
        }
        _anim = true;
        Tween.To(_progress, p => p.fillAmount, (p, v) => p.fillAmount = v, t, AnimSeconds).OnComplete(() => _anim = false);
    }
}
