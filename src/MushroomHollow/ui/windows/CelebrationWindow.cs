using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The banner of a celebration: the name of the new world or product in a ribbon that pops in,
/// a burst of coins or spores from it, and a glow behind. It lasts <see cref="Seconds"/> and a
/// click anywhere ends it at once (so it never holds the player's input longer); while it is up
/// the world takes no touches, as under any window.
/// </summary>
public sealed class CelebrationWindow : BaseWindow
{
    /// <summary>How long a celebration shows, at most; the world is not touchable meanwhile.</summary>
    public const float Seconds = 2f;

    /// <summary>The ribbon's pop at the start and its fade at the end.</summary>
    public const float InSeconds = 0.3f;
    public const float OutSeconds = 0.4f;

    /// <summary>Pieces in a burst.</summary>
    public const int BitCount = 28;

    /// <summary>Fall of the pieces, canvas units per second squared: coins drop, spores drift.</summary>
    public const float CoinGravity = 2200f;
    public const float SporeGravity = 420f;

    public Button? btnClose;
    public Text? txtKicker;
    public Text? txtTitle;
    public Text? txtSub;
    public RectTransform? banner;
    public RectTransform? rays;
    public CanvasGroup? group;
    public SceneObject? bitTemplate;

    /// <summary>What is shown now, or null.</summary>
    public Celebration? Shown { get; private set; }

    /// <summary>Seconds since it opened, unscaled.</summary>
    public float Age { get; private set; }

    private readonly List<Piece> pieces = new();
    private float gravity = CoinGravity;
    private uint seed = 2654435761u;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
        banner = Util.GetChildControl<RectTransform>(SceneObject, "Root/Banner");
        group = Util.GetChildControl<CanvasGroup>(SceneObject, "Root/Banner");
        rays = Util.GetChildControl<RectTransform>(SceneObject, "Root/Banner/Rays");
        txtKicker = Util.GetChildControl<Text>(SceneObject, "Root/Banner/txtKicker");
        txtTitle = Util.GetChildControl<Text>(SceneObject, "Root/Banner/txtTitle");
        txtSub = Util.GetChildControl<Text>(SceneObject, "Root/Banner/txtSub");
        bitTemplate = SceneObject.Find("Root/Banner/Burst/bit");
        Util.SetExpandActive(bitTemplate, false);
        var parent = bitTemplate?.Transform.Parent;
        for (var i = 0; bitTemplate != null && parent != null && i < BitCount; i++)
        {
            var copy = SceneCloner.Clone(bitTemplate, parent);
            copy.Name = bitTemplate.Name;
            pieces.Add(new Piece(copy.GetComponent<RectTransform>()!, copy.GetComponent<Image>()!));
        }
    }

    /// <summary>Fills the banner and the burst for <paramref name="celebration"/>; the window is opened by its caller.</summary>
    public void SetData(Celebration celebration)
    {
        Shown = celebration;
        Session.Language.SetText(txtKicker, celebration.Kicker);
        Session.Language.SetText(txtTitle, celebration.Title);
        Session.Language.SetText(txtSub, celebration.Sub);
        Util.SetExpandActive(txtSub?.SceneObject, celebration.Sub.Length > 0);
        gravity = celebration.BitSprite == "coin" ? CoinGravity : SporeGravity;
        foreach (var p in pieces)
        {
            if (!p.Image.sprite.Equals(celebration.BitSprite, StringComparison.Ordinal))
            {
                Session.Assets.SetSprite(p.Image, celebration.BitSprite, "UI", false);
            }

            p.Image.color = celebration.BitColor;
        }
    }

    public override void OnPreOpen()
    {
        Age = 0f;
        Launch();
        Pose();
    }

    public override void InitMsg() => Subscriptions.Add(btnClose?.onClick.AddListener(Skip));

    /// <summary>A click anywhere: the celebration ends now.</summary>
    public void Skip()
    {
        if (hasOpen)
        {
            CloseWindow();
        }
    }

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        Age += Time.UnscaledDeltaTime;
        if (Age >= Seconds)
        {
            CloseWindow();
            return;
        }

        Pose();
    }

    /// <summary>Sends every piece off from the ribbon's middle: up and out, each its own way.</summary>
    private void Launch()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var angle = (-90f + ((Next() - 0.5f) * 220f)) * MathF.PI / 180f;
            var speed = (700f + (Next() * 900f)) * (gravity < CoinGravity ? 0.55f : 1f);
            p.Velocity = new Vector2(MathF.Cos(angle) * speed, -MathF.Sin(angle) * speed);
            p.Start = new Vector2((Next() - 0.5f) * 500f, (Next() - 0.5f) * 80f);
            p.Spin = (Next() - 0.5f) * 720f;
            p.Size = (0.6f + (Next() * 0.6f)) * (gravity < CoinGravity ? 1.5f : 1f);
            p.Delay = Next() * 0.25f;
            pieces[i] = p;
            Util.SetExpandActive(p.Rect.SceneObject, true);
        }
    }

    /// <summary>The ribbon's scale and fade, the rays' turn and every piece at the current age.</summary>
    private void Pose()
    {
        var t = Age;
        var scale = t < InSeconds ? Pop(t / InSeconds) : 1f;
        if (banner != null)
        {
            banner.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (group != null)
        {
            group.alpha = t > Seconds - OutSeconds ? Math.Clamp((Seconds - t) / OutSeconds, 0f, 1f) : 1f;
        }

        if (rays != null)
        {
            rays.Transform.LocalEulerAngles = new Vector3(0f, 0f, t * 40f);
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var s = MathF.Max(0f, t - p.Delay);
            var at = p.Start + (p.Velocity * s) + new Vector2(0f, -0.5f * gravity * s * s);
            p.Rect.AnchoredPosition = at;
            p.Rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, p.Spin * s);
            var grow = Math.Clamp(s / 0.12f, 0f, 1f) * p.Size;
            p.Rect.Transform.LocalScale = new Vector3(grow, grow, 1f);
        }
    }

    /// <summary>0 → 1 with a little overshoot.</summary>
    private static float Pop(float x)
    {
        const float c = 1.9f;
        var u = x - 1f;
        return 1f + ((c + 1f) * u * u * u) + (c * u * u);
    }

    /// <summary>A number in [0, 1) from the window's own little generator (the burst is looks only).</summary>
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    private struct Piece
    {
        public Piece(RectTransform rect, Image image)
        {
            Rect = rect;
            Image = image;
            Velocity = default;
            Start = default;
            Spin = 0f;
            Size = 1f;
            Delay = 0f;
        }

        public RectTransform Rect;
        public Image Image;
        public Vector2 Velocity;
        public Vector2 Start;
        public float Spin;
        public float Size;
        public float Delay;
    }
}
