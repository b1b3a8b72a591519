using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Lobby;

/// <summary>A looping attention animation for any interface element, chosen by <see cref="type"/>.</summary>
public sealed class TweenAnim : Behaviour
{
    public TweenAnimType type;

    protected override void Start()
    {
        switch (type)
        {
            case TweenAnimType.MoveUpdownLoop: MoveUpDownLoop(); break;
            case TweenAnimType.ZoomInLoop: ZoomInLoop(); break;
            case TweenAnimType.ZoomOut: ZoomOut(); break;
        }
    }

    /// <summary>Bobs 20 units up and back down, forever.</summary>
    public void MoveUpDownLoop()
        => transform.TweenLocalMoveY(transform.localPosition.Y + 20f, 1f).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Shrinks to 0.2 and jumps back to its size, forever: a pulse that snaps.</summary>
    public void ZoomInLoop()
        => transform.TweenScale(0.2f, 0.5f).SetLoops(-1, LoopType.Restart);

    /// <summary>Pops in once from a fifth of its size.</summary>
    public void ZoomOut()
    {
        transform.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        transform.TweenScale(1f, 0.5f).SetEase(Ease.InBounce);
    }
}
