namespace MushroomHollow.Audio.Synth;

/// <summary>
/// A small stereo room: eight damped feedback combs and four all-passes per side (the classic
/// Schroeder–Moorer layout), the right side's delays a little longer than the left's for width.
/// Returns only the wet signal; the caller mixes it with the dry one.
/// </summary>
public sealed class Reverb
{
    // Delay lengths in samples at 44.1 kHz: mutually prime-ish, so the echoes do not line up.
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassLengths = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    private readonly float[][] combs = new float[16][];
    private readonly float[] combStore = new float[16];
    private readonly int[] combAt = new int[16];
    private readonly float[][] allPasses = new float[8][];
    private readonly int[] allPassAt = new int[8];
    private readonly float feedback;
    private readonly float damp;

    /// <param name="room">0 (a small room) to 1 (a long hall).</param>
    /// <param name="damping">0 (bright echoes) to 1 (dull ones).</param>
    public Reverb(float room, float damping)
    {
        feedback = (Math.Clamp(room, 0f, 1f) * 0.28f) + 0.7f;
        damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        for (var i = 0; i < 8; i++)
        {
            combs[i] = new float[CombLengths[i]];
            combs[i + 8] = new float[CombLengths[i] + StereoSpread];
        }

        for (var i = 0; i < 4; i++)
        {
            allPasses[i] = new float[AllPassLengths[i]];
            allPasses[i + 4] = new float[AllPassLengths[i] + StereoSpread];
        }
    }

    public void Process(float left, float right, out float wetLeft, out float wetRight)
    {
        var input = (left + right) * InputGain;
        wetLeft = Side(input, 0);
        wetRight = Side(input, 8);
    }

    private float Side(float input, int comb)
    {
        var sum = 0f;
        for (var i = comb; i < comb + 8; i++)
        {
            var buf = combs[i];
            var at = combAt[i];
            var output = buf[at];
            combStore[i] = (output * (1 - damp)) + (combStore[i] * damp);
            buf[at] = input + (combStore[i] * feedback);
            combAt[i] = at + 1 == buf.Length ? 0 : at + 1;
            sum += output;
        }

        var first = comb / 2;
        for (var i = first; i < first + 4; i++)
        {
            var buf = allPasses[i];
            var at = allPassAt[i];
            var delayed = buf[at];
            buf[at] = sum + (delayed * 0.5f);
            sum = delayed - sum;
            allPassAt[i] = at + 1 == buf.Length ? 0 : at + 1;
        }

        return sum;
    }
}
