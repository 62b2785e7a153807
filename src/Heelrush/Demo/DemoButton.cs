/*
 * Runs a small loop between two tweens: an endless breathing scale, and a pop on each click that
 * hands back to the breathing when it completes. Needs a Button on the same object.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Demo;

/// <summary>The demo's button: breathes with a yoyo scale tween, counts taps, pops on each tap.</summary>
public sealed class DemoButton : Component
{
    private int taps;
    private Tween? breathe;

    /// <summary>The label that shows the count.</summary>
    public Label? Counter { get; set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        GetComponent<Button>()!.Clicked += OnClicked;
        Breathe();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            GetComponent<Button>()!.Click();
        }
    }

    private void Breathe()
    {
        // Starts from scale 1, so the yoyo swings between 1 and 1.06.
        Transform.LocalScale = Vector3.One;
        breathe = Tweens.Scale(Transform, 1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnClicked()
    {
        taps++;
        if (Counter is not null)
        {
            Counter.Text = taps == 1 ? "1 tap" : $"{taps} taps";
            Counter.Color = taps % 2 == 0 ? Color.Html("#6C3FC9") : Color.Html("#C8102E");
        }

        // The endless tween has to stop first, or it and the pop would both drive the scale.
        breathe?.Kill();
        Transform.LocalScale = new Vector3(1.25f);
        Tweens.Scale(Transform, 1f, 0.35f).SetEase(Ease.OutBack).OnComplete(Breathe);
    }
}
