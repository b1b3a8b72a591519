using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Platform;

// The stand-in's three screens — the full-screen advert, the banner strip and the consent panel —
// each on its own canvas under the persistent host, built on first use and then only switched.
public sealed partial class DesktopAdMediation
{
    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 1f);
    private static readonly Color CardColour = new(0.16f, 0.19f, 0.26f, 1f);
    private static readonly Color Accent = new(1f, 0.78f, 0.1f, 1f);
    private static readonly Color Muted = new(0.7f, 0.73f, 0.8f, 1f);
    private static readonly Color BannerCard = new(0.97f, 0.97f, 0.98f, 1f);
    private static readonly Color BannerText = new(0.12f, 0.14f, 0.2f, 1f);
    private static readonly Color AcceptColour = new(0.2f, 0.62f, 0.3f, 1f);
    private static readonly Color DeclineColour = new(0.42f, 0.44f, 0.5f, 1f);
    private static readonly Color CloseColour = new(0.85f, 0.2f, 0.2f, 1f);

    private const float BannerWidth = 640f;
    private const float BannerHeight = 72f;

    // ---- full-screen advert state ----
    private FullScreenUnit? showing;
    /// <summary>
    /// Pinned to exactly 0 once it runs out; the test for more than 0 in TickOverlay is what makes
    /// the end of an advert happen once.
    /// </summary>
    private float countdownLeft;
    private bool closeAvailable;
    private bool rewardPaid;
    private bool warnedEarlyClose;
    /// <summary>
    /// The whole second now on the label; -1 means nothing has been written for this advert yet.
    /// </summary>
    private int shownSeconds;
    private float savedTimeScale = 1f;
    private bool savedAudioPause;

    private GameObject? overlayRoot;
    private Image? overlayPicture;
    private Text? overlayCaption;
    private Text? overlayCountdown;
    private GameObject? overlayClose;

    // ---- banner state ----
    private string? bannerUnitId;
    /// <summary>
    /// What the caller asked for, not what is on screen: a wanted banner stays hidden until it has
    /// an advert.
    /// </summary>
    private bool bannerWanted;
    private bool bannerLoading;
    /// <summary>
    /// Settled when a load starts and read only when it lands, where LoadError turns it into
    /// success or failure.
    /// </summary>
    private bool bannerFilled;
    private readonly AdFetch bannerFetch = new();
    /// <summary>
    /// Has two meanings: while bannerLoading is set it is the time until the load lands, otherwise
    /// the time until the next refresh starts.
    /// </summary>
    private float bannerTimer;
    private AdInfo? bannerAd;
    private AdCreative bannerCreative;
    /// <summary>
    /// Belongs to the current advert, not to the strip, so it is reset when a new advert lands and
    /// survives hiding and showing.
    /// </summary>
    private bool bannerImpressionPaid;
    private AdBannerPosition bannerPosition;
    private Color bannerBackground;

    private GameObject? bannerRoot;
    private RectTransform? bannerStrip;
    private Image? bannerStripImage;
    private Image? bannerPicture;
    private Text? bannerCaption;
    // Laid over the strip while the game dims its screen (a pause, a settings panel), so the banner
    // does not stay the one bright thing above a dimmed game.
    private Image? bannerShade;
    private bool bannerDim;
    private static readonly Color BannerShadeColour = new(0.02f, 0.03f, 0.08f, 0.7f);

    /// <summary>The banner is shaded like the game's own dimmed screen under a pause or settings panel.</summary>
    public bool bannerDimmed
    {
        get => bannerDim;
        set
        {
            // Stored even when no strip exists; BannerScreen reads it when it builds the shade, so
            // a banner created during a pause starts out dimmed.
            bannerDim = value;
            if (bannerShade != null && !bannerShade.destroyed) bannerShade.enabled = value;
        }
    }

    // ---- consent state ----
    private bool consentOpen;
    private Action<AdConsentFlowError?>? consentCompletion;
    private GameObject? consentRoot;

    /// <summary>
    /// Read from the built screen, so it is false before the first build as well as while the strip
    /// is switched off.
    /// </summary>
    public bool isBannerVisible => bannerRoot != null && bannerRoot.activeSelf;

    // ---- banner ----

    public void CreateBanner(string adUnitId, AdBannerPosition position, Color background)
    {
        if (bannerUnitId != null) Debug.LogWarning("Ad mediation: a banner already exists; the new one replaces it");
        // Null is stored as an empty id because a null bannerUnitId means that no banner exists.
        bannerUnitId = adUnitId ?? "";
        bannerPosition = position;
        bannerBackground = background;
        bannerWanted = false;
        // Dropping the old advert makes ApplyBanner below switch the strip off; the replacement
        // stays hidden until its own load lands and ShowBanner is called.
        bannerAd = null;
        bannerImpressionPaid = false;
        // Needs bannerUnitId already set, since the fetch is started with it. If the replaced
        // banner's fetch is still running, AdFetch.Start waits for it before taking the new
        // values.
        StartBannerLoad(NextLoadSeconds());
        // The strip's canvas is parented to the host, so this has to come before BannerScreen.
        EnsureHost();
        BannerScreen();
        ApplyBanner();
    }

    public void ShowBanner(string adUnitId)
    {
        if (!IsOurBanner(adUnitId, "shown")) return;
        // Showing before the load has landed only records the wish; TickBanner calls ApplyBanner
        // again when the advert arrives, and the strip appears then.
        bannerWanted = true;
        ApplyBanner();
    }

    public void HideBanner(string adUnitId)
    {
        if (!IsOurBanner(adUnitId, "hidden")) return;
        bannerWanted = false;
        ApplyBanner();
    }

    public void DestroyBanner(string adUnitId)
    {
        if (!IsOurBanner(adUnitId, "destroyed")) return;
        // A null id is what stops TickBanner and ApplyBanner. A fetch still running is not
        // cancelled: its result is simply not taken, and the next Start waits for it to end.
        bannerUnitId = null;
        bannerWanted = false;
        bannerAd = null;
        bannerLoading = false;
        if (bannerRoot != null) EngineObject.Destroy(bannerRoot);
        // All widget references go together with the root, because PlaceBanner and bannerDimmed
        // test their own references and not the root's.
        bannerRoot = null;
        bannerStrip = null;
        bannerStripImage = null;
        bannerPicture = null;
        bannerCaption = null;
        bannerShade = null;
    }

    private bool IsOurBanner(string adUnitId, string what)
    {
        // Ids are compared exactly, case included. A mismatch is logged and the caller does
        // nothing, so a stale id cannot switch a newer banner.
        if (bannerUnitId != null && string.Equals(bannerUnitId, adUnitId, StringComparison.Ordinal)) return true;
        Debug.LogWarning("Ad mediation: a banner that was never created cannot be " + what);
        return false;
    }

    private void TickBanner(float seconds)
    {
        if (bannerUnitId == null) return;
        bool visible = isBannerVisible;
        // A hidden banner neither refreshes nor retries; it picks up where it was when shown again.
        if (!bannerLoading && !visible) return;
        // Only an idle, hidden banner stops the clock. A load under way keeps counting while
        // hidden, and that includes a retry, since a retry is a load too. With a refresh time of
        // 30, a strip shown for 20 seconds and then hidden has 10 left when it is shown again.
        bannerTimer -= seconds;
        if (bannerTimer > 0f) return;

        if (!bannerLoading)
        {
            // Starting a refresh leaves bannerAd alone, so the current advert stays up until the
            // new one replaces it.
            StartBannerLoad(NextLoadSeconds());
            return;
        }

        // Null means the load succeeded. On an error the retry delay is used as the length of the
        // next load, so bannerLoading stays set and the new attempt lands when that delay has
        // passed, with a floor of 0.1 seconds so that failures cannot repeat every frame.
        var error = LoadError(bannerUnitId, AdFormats.Banner, bannerFilled);
        if (error != null)
        {
            // A failed refresh keeps the advert that is up; a failed first load keeps the strip empty.
            StartBannerLoad(MathF.Max(0.1f, options.bannerRetrySeconds));
            Enqueue(new QueuedEvent { kind = EventKind.LoadFailed, events = bannerEvents, adUnitId = bannerUnitId, error = error });
            return;
        }
        bannerLoading = false;
        // The refresh interval never drops below one second, whatever the options say.
        bannerTimer = MathF.Max(1f, options.bannerRefreshSeconds);
        (bannerAd, bannerCreative) = bannerFetch.Take();
        // Cleared before ApplyBanner so that the new advert reports its own impression; Loaded is
        // queued first, so it precedes Displayed and RevenuePaid.
        bannerImpressionPaid = false;
        Enqueue(new QueuedEvent { kind = EventKind.Loaded, events = bannerEvents, adUnitId = bannerUnitId, info = bannerAd });
        ApplyBanner();
    }

    /// <summary>A banner load (the first, a refresh or a retry) lands after <paramref name="seconds"/>.</summary>
    private void StartBannerLoad(float seconds)
    {
        bannerLoading = true;
        bannerTimer = seconds;
        // The fetch starts at once on its background work item while bannerTimer decides when the
        // result is used; Take waits if the timer runs out first.
        bannerFilled = StartFetch(bannerFetch, bannerUnitId!, AdFormats.Banner);
    }

    /// <summary>The strip shows while it is wanted and has an advert; each advert pays once, when first seen.</summary>
    private void ApplyBanner()
    {
        if (bannerUnitId == null) return;
        bool visible = bannerWanted && bannerAd != null;
        // Fetched even when the strip is to be hidden, because this call also rebuilds a lost
        // screen and applies the current position and background.
        var root = BannerScreen();
        if (visible)
        {
            bannerPicture!.sprite = bannerCreative.picture;
            // The colour tints the picture, so white leaves it unchanged; without a picture the
            // image is a plain accent-coloured square.
            bannerPicture.color = bannerCreative.picture != null ? Color.white : Accent;
            bannerCaption!.text = bannerCreative.caption ?? "";
        }
        if (root.activeSelf != visible) root.SetActive(visible);
        if (visible && !bannerImpressionPaid)
        {
            // Set before queuing, so hiding and showing the same advert, or calling this again,
            // does not report or pay a second time.
            bannerImpressionPaid = true;
            Enqueue(new QueuedEvent { kind = EventKind.Displayed, events = bannerEvents, adUnitId = bannerUnitId, info = bannerAd });
            Enqueue(new QueuedEvent { kind = EventKind.RevenuePaid, events = bannerEvents, adUnitId = bannerUnitId, info = bannerAd });
        }
    }

    private GameObject BannerScreen()
    {
        // An existing strip is still placed again, because CreateBanner may have changed its
        // position or background since it was built.
        if (bannerRoot != null && !bannerRoot.destroyed)
        {
            PlaceBanner();
            return bannerRoot;
        }
        var canvas = NewCanvas("AdBanner", BannerSortingOrder);
        bannerRoot = canvas.gameObject;

        bannerStrip = Rect(canvas, "Strip", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BannerWidth, BannerHeight));
        // The strip itself takes taps like a real banner view, so a press on it never reaches the game.
        bannerStripImage = bannerStrip.gameObject.AddComponent<Image>();

        // Eight units smaller than the strip both ways, which leaves a 4-unit border where the
        // caller's background colour shows.
        var card = Rect(bannerStrip, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BannerWidth - 8f, BannerHeight - 8f));
        card.gameObject.AddComponent<Image>().color = BannerCard;
        var picture = Rect(card, "Picture", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(56f, 56f));
        bannerPicture = picture.gameObject.AddComponent<Image>();
        bannerPicture.preserveAspect = true;
        bannerPicture.raycastTarget = false;
        // Measured from the card's centre, the 490-unit caption runs from -225 to 265. That clears
        // the picture, which ends at -252, and the tag, which starts at 276; a change to one of
        // these sizes has to keep those gaps.
        bannerCaption = Label(card, "Caption", new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(BannerWidth - 150f, 56f), 20, TextAnchor.MiddleLeft, BannerText);
        var tag = Rect(card, "AdTag", new Vector2(1f, 1f), new Vector2(-22f, -12f), new Vector2(36f, 18f));
        var tagBack = tag.gameObject.AddComponent<Image>();
        tagBack.color = Accent;
        tagBack.raycastTarget = false;
        Label(tag, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 18f), 12, TextAnchor.MiddleCenter, BannerText).text = "Ad";
        var shade = Rect(bannerStrip, "Shade", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BannerWidth, BannerHeight));
        bannerShade = shade.gameObject.AddComponent<Image>();
        bannerShade.color = BannerShadeColour;
        bannerShade.raycastTarget = false;
        bannerShade.enabled = bannerDim;

        // Built switched off; ApplyBanner turns it on once it has filled in the picture and
        // caption.
        bannerRoot.SetActive(false);
        PlaceBanner();
        return bannerRoot;
    }

    private void PlaceBanner()
    {
        if (bannerStrip == null) return;
        bool top = bannerPosition == AdBannerPosition.TopCenter;
        // Anchor and pivot share this value, so the strip's own edge lies flush with the screen
        // edge at offset zero. Positions other than TopCenter end up at the bottom centre.
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        bannerStrip.SetAnchors(anchor, anchor);
        bannerStrip.pivot = anchor;
        bannerStrip.anchoredPosition = Vector2.Zero;
        bannerStripImage!.color = bannerBackground;
    }

    // ---- full-screen advert ----

    private void OpenOverlay(FullScreenUnit unit)
    {
        bool rewarded = unit.format == AdFormats.Rewarded;
        showing = unit;
        countdownLeft = MathF.Max(0f, rewarded ? options.rewardedSeconds : options.interstitialSeconds);
        rewardPaid = false;
        warnedEarlyClose = false;
        // Rewarded adverts can be left at any time (for nothing); interstitials only once they have run.
        closeAvailable = rewarded;
        // The countdown is never negative, so -1 differs from every real value and the first
        // UpdateCountdownText always writes the label, even if the last advert ended on the same
        // number.
        shownSeconds = -1;
        PrepareCountdownTexts(rewarded, countdownLeft);

        var root = OverlayScreen();
        overlayPicture!.sprite = unit.creative.picture;
        overlayPicture.color = unit.creative.picture != null ? Color.white : Accent;
        overlayCaption!.text = unit.creative.caption ?? "";
        // The screen is reused between adverts, so the button has to be set both ways and not only
        // switched on.
        overlayClose!.SetActive(closeAvailable);
        UpdateCountdownText();
        // Undone by RestoreGame in CloseOverlay, so an advert has to be closed through there for
        // the game to go on.
        FreezeGame();
        root.SetActive(true);
    }

    public const string EarlyCloseWarning = "The reward needs the whole advert: close again to leave without it";

    private void TickOverlay(float seconds)
    {
        var unit = showing;
        if (unit == null) return;
        // Esc closes the advert the way its X does.
        if (Input.Bindings.KeyDown(Input.InputAction.Back) && closeAvailable)
        {
            escapeFrame = Time.frameCount;
            // True ends the tick, so nothing below touches an advert that is finished; false lets
            // the countdown run on in this same frame.
            if (PressCloseButton()) return;
        }
        if (countdownLeft > 0f)
        {
            countdownLeft -= seconds;
            if (countdownLeft <= 0f)
            {
                countdownLeft = 0f;
                if (unit.format == AdFormats.Rewarded && !rewardPaid)
                {
                    // Earned when the countdown ends, not when the advert is closed, so leaving a
                    // rewarded advert earlier queues no RewardReceived.
                    rewardPaid = true;
                    Enqueue(new QueuedEvent { kind = EventKind.RewardReceived, events = unit.events, adUnitId = unit.adUnitId, info = unit.ad });
                }
                closeAvailable = true;
                overlayClose?.SetActive(true);
            }
        }
        UpdateCountdownText();
    }

    // The countdown's texts by kind (interstitial, rewarded, rewarded after the early-close warning)
    // and whole second, made once and kept: a running advert then changes its label allocating nothing.
    private const int CountdownTextsKept = 61;
    /// <summary>
    /// The first index is 0 for interstitial, 1 for rewarded and 2 for rewarded after the warning;
    /// the second is the whole second, 1 to 60. Slot 0 stays empty because CountdownText answers
    /// zero before it looks here.
    /// </summary>
    private readonly string?[][] countdownTexts = [new string?[CountdownTextsKept], new string?[CountdownTextsKept], new string?[CountdownTextsKept]];

    private void UpdateCountdownText()
    {
        var label = overlayCountdown;
        var unit = showing;
        if (label == null || unit == null) return;
        // Rounded up, so 4.2 seconds left reads 5, and 0 appears only when the countdown has
        // really ended.
        int whole = (int)MathF.Ceiling(countdownLeft);
        // Only the number is compared: a change of warnedEarlyClose alone reaches the label at the
        // next second, or at once if shownSeconds is reset first.
        if (whole == shownSeconds) return; // changed only when the number changes
        shownSeconds = whole;
        label.text = CountdownText(unit.format == AdFormats.Rewarded, warnedEarlyClose, whole);
    }

    private string CountdownText(bool rewarded, bool warned, int whole)
    {
        if (whole <= 0) return rewarded ? "Reward earned! You can close the advert" : "";
        // Counts above 60 fall outside the table and are made afresh whenever asked for.
        var kept = countdownTexts[rewarded ? (warned ? 2 : 1) : 0];
        if (whole < kept.Length && kept[whole] is { } text) return text;
        string n = whole.ToString(CultureInfo.InvariantCulture);
        text = rewarded ? (warned ? EarlyCloseWarning + " (reward in " + n + " s)" : "Reward in " + n + " s") : "You can close this advert in " + n + " s";
        if (whole < kept.Length) kept[whole] = text;
        return text;
    }

    /// <summary>Makes the texts an advert of this kind will count down through, as it opens.</summary>
    private void PrepareCountdownTexts(bool rewarded, float seconds)
    {
        // For 5.2 seconds this is 6, the first number shown; for 90 it is 60, the last one the
        // table can hold.
        int last = Math.Min(CountdownTextsKept - 1, (int)MathF.Ceiling(seconds));
        for (int whole = 1; whole <= last; whole++)
        {
            // Called only to fill the table, so the returned text is dropped. A rewarded advert
            // fills both its rows, since the warning may come at any second.
            CountdownText(rewarded, false, whole);
            if (rewarded) CountdownText(true, true, whole);
        }
    }

    /// <summary>
    /// Requires an advert to be showing. It is cleared first, so TickOverlay and
    /// UpdateCountdownText have nothing left to work on.
    /// </summary>
    private void CloseOverlay()
    {
        var unit = showing!;
        showing = null;
        if (overlayRoot != null && !overlayRoot.destroyed) overlayRoot.SetActive(false);
        RestoreGame();
        // Read before unit.ad is cleared, so Hidden still carries the advert's details; without a
        // record, one with no network and no revenue stands in.
        var info = unit.ad ?? new AdInfo(unit.adUnitId, unit.format, "", 0.0);
        unit.ad = null;
        // The unit is idle again before Hidden is queued, so the event describes a state that
        // already holds.
        unit.state = UnitState.Idle;
        Enqueue(new QueuedEvent { kind = EventKind.Hidden, events = unit.events, adUnitId = unit.adUnitId, info = info });
    }

    private GameObject OverlayScreen()
    {
        if (overlayRoot != null && !overlayRoot.destroyed) return overlayRoot;
        var canvas = NewCanvas("AdOverlay", OverlaySortingOrder);
        overlayRoot = canvas.gameObject;

        // Opaque and hit-testable: nothing underneath is seen or pressed while the advert is up.
        Stretch(canvas, "Backdrop").gameObject.AddComponent<Image>().color = Backdrop;

        var card = Rect(canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(760f, 430f));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = CardColour;
        cardImage.raycastTarget = false;
        var picture = Rect(card, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(280f, 280f));
        overlayPicture = picture.gameObject.AddComponent<Image>();
        overlayPicture.preserveAspect = true;
        overlayPicture.raycastTarget = false;
        overlayCaption = Label(card, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(720f, 80f), 30, TextAnchor.MiddleCenter, Color.white);

        Label(canvas, "AdTag", new Vector2(0f, 1f), new Vector2(110f, -34f), new Vector2(200f, 30f), 18, TextAnchor.MiddleLeft, Muted).text = "Advertisement";
        overlayCountdown = Label(canvas, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 44f), 26, TextAnchor.MiddleCenter, Accent);

        // Created apart from the card, straight on the canvas. Its centre is 48 left of and 44
        // below the top-right corner, so the 64-unit square keeps 16 units from the side and 12
        // from the top.
        var close = Rect(canvas, "Close", new Vector2(1f, 1f), new Vector2(-48f, -44f), new Vector2(64f, 64f));
        close.gameObject.AddComponent<Image>().color = CloseColour;
        close.gameObject.AddComponent<Button>().onClick.AddListener(OnCloseClicked);
        Label(close, "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), 34, TextAnchor.MiddleCenter, Color.white).text = "X";
        overlayClose = close.gameObject;

        overlayRoot.SetActive(false);
        return overlayRoot;
    }

    /// <summary>
    /// Shares PressCloseButton with the Back key, so both obey the same rules; the result matters
    /// only to TickOverlay and is dropped here.
    /// </summary>
    private void OnCloseClicked() => PressCloseButton();

    // ---- consent ----

    // The question is modal: the game waits for the answer (music plays on).
    private float consentSavedTimeScale = 1f;

    private Button? consentDecline;

    private void OpenConsent(Action<AdConsentFlowError?>? completion)
    {
        consentCompletion = completion;
        if (!consentOpen)
        {
            // Saved only on the first opening. A second call while the question is up would
            // otherwise save the 0 set here, and closing would leave the game stopped.
            consentSavedTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        consentOpen = true;
        EnsureHost();
        // Switched on before the focus is set below, because the first call is also what builds
        // consentDecline.
        ConsentScreen().SetActive(true);
        // A player on the keys or the pad lands on the answer that shares nothing.
        if (EventSystem.current.focusVisible && consentDecline != null) EventSystem.current.Focus(consentDecline);
    }

    /// <summary>Esc, Back and the pad's B back out of the question: the answer that shares nothing, Decline.</summary>
    private void TickConsent()
    {
        if (!consentOpen) return;
        if (!Input.Bindings.Down(Input.InputAction.Back)) return;
        // Records the frame in which Back was used up, as TickOverlay does for the advert.
        escapeFrame = Time.frameCount;
        PressConsentButton(false);
    }

    private void CloseConsent()
    {
        // The check keeps a close without an open question from overwriting the game's present
        // time scale with an old saved one.
        if (consentOpen) Time.timeScale = consentSavedTimeScale;
        consentOpen = false;
        if (consentRoot != null && !consentRoot.destroyed) consentRoot.SetActive(false);
    }

    private GameObject ConsentScreen()
    {
        if (consentRoot != null && !consentRoot.destroyed) return consentRoot;
        var canvas = NewCanvas("AdConsent", ConsentSortingOrder);
        consentRoot = canvas.gameObject;
        // The arrows, Tab and the pad reach its two buttons; Enter or A presses the focused one.
        consentRoot.AddComponent<NavigationScope>();

        // A light dim that still takes the press: the question is answered before anything else.
        Stretch(canvas, "Dim").gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var panel = Rect(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 250f));
        panel.gameObject.AddComponent<Image>().color = CardColour;
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 40f), 26, TextAnchor.MiddleCenter, Color.white)
            .text = "Adverts picked for you?";
        Label(panel, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(540f, 90f), 18, TextAnchor.MiddleCenter, Muted)
            .text = "Our advert partners can use data from this device to choose the adverts you see. You can change this later in the settings.";
        // Centres at -130 and 130 with 200-unit faces leave 60 units between the two buttons,
        // enough for the 6-unit focus rim on either side.
        ConsentButton(panel, "Accept", "Accept", new Vector2(-130f, 44f), AcceptColour, OnAcceptClicked);
        consentDecline = ConsentButton(panel, "Decline", "Decline", new Vector2(130f, 44f), DeclineColour, OnDeclineClicked);

        consentRoot.SetActive(false);
        return consentRoot;
    }

    private void OnAcceptClicked() => PressConsentButton(true);
    private void OnDeclineClicked() => PressConsentButton(false);

    private static Button ConsentButton(RectTransform parent, string name, string caption, Vector2 position, Color colour, Action onClick)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0f), position, new Vector2(200f, 56f));
        // The focus frame: a rim around the button, shown only while the keys or the pad have it there.
        var frame = Rect(rt, "Focus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212f, 68f)).gameObject.AddComponent<Image>();
        // At 212 by 68 behind a 200 by 56 face, 6 units of the frame stick out on each side; it is
        // made before the face, which covers its middle.
        frame.color = Accent;
        frame.raycastTarget = false;
        frame.enabled = false;
        var face = Rect(rt, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 56f)).gameObject.AddComponent<Image>();
        face.color = colour;
        var button = rt.gameObject.AddComponent<Button>();
        // The button sits on a parent without an image of its own, so the face and the frame are
        // handed to it explicitly.
        button.targetGraphic = face;
        button.focusGraphic = frame;
        button.onClick.AddListener(onClick);
        Label(rt, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 56f), 22, TextAnchor.MiddleCenter, Color.white).text = caption;
        return button;
    }

    // ---- building blocks ----

    private RectTransform NewCanvas(string name, int sortingOrder)
    {
        // Needs a live host: callers run EnsureHost first, and a missing one fails here.
        var rt = RectTransform.Create(name, host!.transform);
        rt.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        rt.gameObject.AddComponent<CanvasScaler>();
        return rt;
    }

    /// <summary>
    /// The anchor picks one point of the parent and the pivot is the centre, so position is the
    /// offset from that point to the middle of the new rectangle, not to its corner.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(anchor, anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static RectTransform Stretch(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors on opposite corners the size is relative to the parent, so zero means
        // exactly as large as it.
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color colour)
    {
        var text = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = colour;
        return text;
    }

    /// <summary>Drops the references to screens that went with a lost host; they are rebuilt on demand.</summary>
    private void ForgetScreens()
    {
        // Only references are dropped, nothing is destroyed, and the advert and banner state
        // stays, so ApplyBanner can fill a rebuilt strip with the same advert. A new widget field
        // needs a line here too, unless its screen's builder always assigns it again, as with
        // consentDecline.
        overlayRoot = null;
        overlayPicture = null;
        overlayCaption = null;
        overlayCountdown = null;
        overlayClose = null;
        bannerRoot = null;
        bannerStrip = null;
        bannerStripImage = null;
        bannerPicture = null;
        bannerCaption = null;
        bannerShade = null;
        consentRoot = null;
    }
}
