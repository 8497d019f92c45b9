using System.Collections;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The flying bonus of the HUD: every so often it flies in from the right edge, sweeps back and
/// forth between hover points and, unless the player taps it within
/// <see cref="REWARD_DISAPPEAR_TIME"/> seconds, flies out again. A tap opens the reward window
/// with free coins (five minutes of income) or the speed boost. Positions are in the UI's world
/// units (the screen is 10 units tall, its centre at (0, 0, 100)).
/// </summary>
public sealed class FlyRewardProxy : GameComponent
{
    public const float AnimTime = 4f;
    public const float WaitTime = 3f;

    /// <summary>The screen shape the positions are laid out for: portrait 9:16.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Seconds of income a free-coin bonus pays.</summary>
    public const double FreeCoinSeconds = 300;

    /// <summary>Draws at most this many hover points looking for one that differs from the current one.</summary>
    public const int MaxHoverTries = 16;

    /// <summary>Horizontal direction of the next sweep, 1 or −1.</summary>
    public int dir = 1;

    /// <summary>Game time when the current flight began.</summary>
    public double startTime;

    public Button? btnReward;
    public Vector3 spawnPos = new(4, 0, 100);
    public Vector3 hoverPos = new(2, 3, 100);

    /// <summary>Added once to every position in <see cref="Init"/> (a UI asset may set it).</summary>
    public Vector3 offsetPos;

    public Tween? moveTW;
    public Tween? sweepTW;
    public bool isRecycle = true;
    public float rewardStaySeconds = 30f;

    public List<Vector3> posList = new() { new(2, 3, 100), new(0, 0, 100), new(2, -3, 100) };

    public RoutineHandle? coDelay;
    public double reward;
    public ADRewardType curRewardType = ADRewardType.FreeCoin;
    public readonly List<Transform> rewardModelList = new();

    /// <summary>A bonus is on screen (the HUD does not count towards the next one).</summary>
    public bool inFly;

    private bool initDone;
    private float maxHoverHeight;
    private readonly List<ADRewardType> candidates = new(2);
    private readonly Vector3[] path = new Vector3[5];

    /// <summary>Binds the tap target and the models, hides the bonus and applies the offset.</summary>
    public void Init()
    {
        if (initDone)
        {
            return;
        }

        initDone = true;
        btnReward = Util.GetChildControl<Button>(SceneObject, "Button");
        rewardModelList.Clear();
        var fly = SceneObject.Find("Button/fly");
        if (fly != null)
        {
            for (var i = 0; i < fly.Transform.ChildCount; i++)
            {
                rewardModelList.Add(fly.Transform.GetChild(i));
            }
        }

        SceneObject.SetActive(false);
        spawnPos += offsetPos;
        hoverPos += offsetPos;
        maxHoverHeight = 0;
        for (var i = 0; i < posList.Count; i++)
        {
            posList[i] += offsetPos;
            maxHoverHeight = MathF.Max(maxHoverHeight, MathF.Abs(posList[i].Y));
        }

        btnReward?.onClick.AddListener(OnRewardClick);
    }

    /// <summary>Sends a bonus out, unless the world earns nothing yet.</summary>
    public void Show()
    {
        var income = Session.Play.secondIncome;
        if (income <= 0)
        {
            return;
        }

        inFly = true;
        candidates.Clear();
        candidates.Add(ADRewardType.FreeCoin);
        if (Session.AdRewards.GetInfo(ADRewardType.SpeedBoost) is not { state: ADRewardState.InUse })
        {
            candidates.Add(ADRewardType.SpeedBoost);
        }

        curRewardType = candidates[GameRandom.Range(0, candidates.Count)];
        string model;
        if (curRewardType == ADRewardType.FreeCoin)
        {
            reward = income * FreeCoinSeconds;
            model = "Bonus_3";
        }
        else
        {
            reward = 0;
            model = "Bonus_2";
        }

        for (var i = 0; i < rewardModelList.Count; i++)
        {
            Util.SetExpandActive(rewardModelList[i].SceneObject, rewardModelList[i].Name == model);
        }

        SceneObject.SetActive(true);
        Reset();
    }

    /// <summary>Starts a flight: in from the spawn point to a hover point, then the sweeps.</summary>
    public void Reset()
    {
        PickHoverPoint();
        isRecycle = false;
        StopAll();
        Transform.Position = Widen(spawnPos);
        startTime = Time.TotalTime;
        dir = 1;
        moveTW = Transform.MoveTo(Widen(hoverPos), 2f).SetEase(Ease.InOutQuad).OnComplete(Sweep);
    }

    /// <summary>One sweep to the other side, then (after the sweep and a pause) the next.</summary>
    public void Sweep()
    {
        PickHoverPoint();
        dir = -dir;
        GetMovePath(path.Length, Transform.Position, Widen(new Vector3(hoverPos.X * dir, hoverPos.Y, hoverPos.Z)));
        sweepTW = Transform.PathTo(path, AnimTime, PathType.CatmullRom).SetEase(Ease.InOutQuad);
        StopDelay();
        coDelay = Session.RoutineHost.StartRoutine(CoNextSweep());
    }

    /// <summary>
    /// Fills <see cref="path"/> with a gently wobbling line from <paramref name="start"/> towards
    /// <paramref name="end"/> (the end's height is not used).
    /// </summary>
    public Vector3[] GetMovePath(int number, Vector3 start, Vector3 end)
    {
        var points = number == path.Length ? path : new Vector3[number];

        // Each sweep starts a little above (or below) where the last one ended; the height is
        // held to the band of the hover points so repeated sweeps cannot carry the bonus off
        // the top or bottom of the screen where it could not be caught.
        var limit = maxHoverHeight * 1.2f;
        var baseY = Math.Clamp(start.Y * 1.2f, -limit, limit);
        points[0] = new Vector3(start.X, baseY, start.Z);
        for (var i = 1; i < number; i++)
        {
            var x = points[i - 1].X + ((end.X - start.X) / number);
            var offset = i % 2 == 0 ? GameRandom.Range(-0.15f, -0.05f) : GameRandom.Range(0.05f, 0.15f);
            points[i] = new Vector3(x, baseY + offset, 100f);
        }

        points[number - 1].Z = end.Z;
        return points;
    }

    /// <summary>Flies back out past the spawn point, then hides.</summary>
    public void RecycleMove()
    {
        GetMovePath(path.Length, Transform.Position, Widen(new Vector3(spawnPos.X * dir, spawnPos.Y, spawnPos.Z)));
        moveTW = Transform.PathTo(path, 2f, PathType.CatmullRom).SetEase(Ease.InOutQuad).OnComplete(Hide);
    }

    /// <summary>The player caught the bonus: the reward window offers it.</summary>
    public void OnRewardClick()
    {
        inFly = false;
        isRecycle = true;
        StopAll();
        Hide();
        ADRewardWindow.OpenWindow(Session, curRewardType, reward);
    }

    /// <summary>Ends the flight: flying out (with <paramref name="anim"/>) or hidden at once.</summary>
    public void Recycle(bool anim)
    {
        inFly = false;
        isRecycle = true;
        StopAll();
        if (anim)
        {
            RecycleMove();
        }
        else
        {
            Hide();
        }
    }

    protected override void Update()
    {
        // Held under a finger, the bonus stops flying, so the release lands on it and catches it.
        var held = btnReward is { IsPressed: true };
        Hold(moveTW, held);
        Hold(sweepTW, held);
        if (isRecycle || Time.TotalTime - startTime < rewardStaySeconds)
        {
            return;
        }

        inFly = false;
        isRecycle = true;
        StopAll();
        RecycleMove();
    }

    protected override void OnDestroy() => StopAll();

    private static void Hold(Tween? tween, bool held)
    {
        if (tween == null || !tween.IsActive || tween.IsPaused == held)
        {
            return;
        }

        if (held)
        {
            tween.Pause();
        }
        else
        {
            tween.Play();
        }
    }

    /// <summary>
    /// Picks a hover point other than the current one, if the list has one: a bounded number of
    /// draws, so a list of one point (or of equal points) cannot stall the game.
    /// </summary>
    private void PickHoverPoint()
    {
        if (posList.Count == 0)
        {
            return;
        }

        for (var i = 0; i < MaxHoverTries; i++)
        {
            var p = posList[GameRandom.Range(0, posList.Count)];
            if (p != hoverPos)
            {
                hoverPos = p;
                return;
            }
        }
    }

    /// <summary>
    /// The positions are laid out for a portrait phone screen (9:16); on a wider window they are
    /// spread out with it, so the bonus still flies in from beyond the edge and sweeps the same
    /// share of the screen.
    /// </summary>
    private Vector3 Widen(Vector3 p)
    {
        var aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : PortraitAspect;
        return new Vector3(p.X * MathF.Max(1f, aspect / PortraitAspect), p.Y, p.Z);
    }

    private IEnumerator CoNextSweep()
    {
        yield return new WaitForSeconds(AnimTime + WaitTime);
        coDelay = null;
        Sweep();
    }

    private void StopAll()
    {
        moveTW?.Kill();
        sweepTW?.Kill();
        moveTW = null;
        sweepTW = null;
        StopDelay();
    }

    private void StopDelay()
    {
        if (coDelay != null)
        {
            Session.RoutineHost.StopRoutine(coDelay);
            coDelay = null;
        }
    }

    private void Hide() => SceneObject.SetActive(false);
}
