using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Services;

/// <summary>
/// A full-screen card promoting something of this game. It keeps the game behind it from being pressed,
/// and its close button only works once the wait is over (counted in real time, so a paused game still
/// counts down). The card belongs to the scene it was shown in and goes with it.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const string ObjectName = "HouseAd";

    /// <summary>Seconds before the card can be closed.</summary>
    public float closeAfter = 2f;
    /// <summary>Whether the close button shows the seconds left ("Close in 3").</summary>
    public bool showCountdown;
    public Button? closeButton;

    private float waited;
    private int shownSeconds = -1;
    // The countdown's labels, made with the card: it counts down while the game behind it keeps drawing frames.
    private string[] countdownLabels = Array.Empty<string>();

    public bool CanClose => waited >= closeAfter;

    /// <summary>Seconds until the card can be closed.</summary>
    public float Remaining => MathF.Max(0f, closeAfter - waited);

    /// <summary>What the card promotes.</summary>
    public HouseAdContent Content { get; private set; }

    /// <summary>Builds the card under a new top-most canvas in the running scene.</summary>
    public static HouseAdCard Show(Runtime runtime, HouseAdContent content, float closeAfter, bool showCountdown)
    {
        var canvas = UiBuilder.Canvas(ObjectName, sortOrder: 1000);
        UiBuilder.Overlay(canvas.Transform).color = new Color(0f, 0f, 0f, 0.72f);
        // Rects placed from the card's top or bottom edge take that edge as their pivot.
        var card = UiBuilder.Panel(canvas.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 400), new Color(0.08f, 0.1f, 0.14f)).Transform;
        UiBuilder.Label(card, "Tag", "RINGROAD", new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(560, 28), UiStyle.BodySize, TextAnchor.MiddleCenter).color = UiStyle.Gold;
        var title = UiBuilder.Label(card, "Title", content.Title, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(580, 64), 44f, TextAnchor.MiddleCenter);
        title.font = Font.Bold;
        var accent = UiBuilder.Panel(card, "Stripe", new Vector2(0.5f, 0f), new Vector2(0, 136), new Vector2(420, 8), content.Colour);
        accent.shadow = false;
        UiBuilder.Label(card, "Body", content.Body, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, 110), UiStyle.BodySize, TextAnchor.MiddleCenter);
        var close = UiBuilder.Button(card, "Close", "Close", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(240, 60));
        var ad = canvas.AddComponent<HouseAdCard>();
        ad.closeAfter = closeAfter;
        ad.showCountdown = showCountdown;
        ad.Content = content;
        ad.closeButton = close;
        if (showCountdown) ad.countdownLabels = CountdownLabels(closeAfter);
        close.interactable = false;
        close.Clicked += ad.Close;
        runtime.AddTree(canvas);
        return ad;
    }

    protected override void OnFrame()
    {
        if (closeButton is null || CanClose) return;
        waited += Time.UnscaledDeltaTime;
        if (CanClose)
        {
            closeButton.interactable = true;
            SetLabel("Close");
            return;
        }
        if (!showCountdown) return;
        int left = (int)MathF.Ceiling(closeAfter - waited);
        if (left == shownSeconds) return;
        shownSeconds = left;
        SetLabel(left >= 0 && left < countdownLabels.Length ? countdownLabels[left] : CountdownLabel(left));
    }

    public void Close()
    {
        if (CanClose) Runtime.Destroy(GameObject);
    }

    private static string[] CountdownLabels(float seconds)
    {
        int n = float.IsFinite(seconds) ? Math.Clamp((int)MathF.Ceiling(seconds), 0, 60) + 1 : 1;
        var labels = new string[n];
        for (int i = 0; i < n; i++) labels[i] = CountdownLabel(i);
        return labels;
    }

    private static string CountdownLabel(int seconds) => "Close in " + seconds.ToString(CultureInfo.InvariantCulture);

    private void SetLabel(string text)
    {
        if (closeButton?.Label is { } label) label.text = text;
    }
}

/// <summary>What a house ad promotes: a title, a line about it and its colour.</summary>
public readonly record struct HouseAdContent(string Title, string Body, Color Colour);
