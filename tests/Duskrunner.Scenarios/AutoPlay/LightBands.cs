using System.Text;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// How much of a run is played in each band of light: sampled once a frame while the hero runs.
/// With DUSKRUNNER_LIGHT_BANDS=FILE every measured run appends its row to FILE as a Markdown table row.
/// </summary>
public sealed class LightBands : IDisposable
{
    /// <summary>Band edges in light percentage; the last band is closed at 1.</summary>
    public static readonly float[] Edges = { 0f, 0.25f, 0.5f, 0.75f, 1f };

    readonly int[] frames = new int[Edges.Length - 1];
    public int torchesCollected, torchesMissed;
    public float lowest = 1f;
    public int lowestFrame;
    public int sampled;

    public void Sample(int frame)
    {
        if (GameManager.gameState != State.Play || GameManager.Instance?.LightManager is not { } light) return;
        if (GameManager.Instance.player.state != Player.State.Moving) return;
        float p = light.lightPercent;
        int band = 0;
        while (band < frames.Length - 1 && p >= Edges[band + 1]) band++;
        frames[band]++;
        sampled++;
        if (p < lowest) { lowest = p; lowestFrame = frame; }
    }

    public LightBands()
    {
        Torch.CollectedEvent += OnCollected;
        Torch.MissEvent += OnMissed;
    }

    public void Dispose()
    {
        Torch.CollectedEvent -= OnCollected;
        Torch.MissEvent -= OnMissed;
    }

    void OnCollected(float x) => torchesCollected++;
    void OnMissed(float x) => torchesMissed++;

    public float Share(int band) => sampled == 0 ? 0 : (float)frames[band] / sampled;

    /// <summary>The share of frames at or above half light.</summary>
    public float AboveHalf => Share(2) + Share(3);

    public static string Header
    {
        get
        {
            var s = new StringBuilder("| run | frames |");
            for (int i = 0; i < Edges.Length - 1; i++) s.Append($" {Edges[i]:0.##}–{Edges[i + 1]:0.##} |");
            return s.Append(" ≥ 0.5 | lowest (frame) | torches taken/missed |").ToString();
        }
    }

    public string Row(string run)
    {
        var s = new StringBuilder($"| {run} | {sampled} |");
        for (int i = 0; i < frames.Length; i++) s.Append($" {Share(i):P0} |");
        return s.Append($" {AboveHalf:P0} | {lowest:0.000} ({lowestFrame}) | {torchesCollected}/{torchesMissed} |").ToString();
    }

    /// <summary>Writes the row to the test output and, when asked, to the file DUSKRUNNER_LIGHT_BANDS names.</summary>
    public void Report(string run, Action<string> output)
    {
        output(Header);
        output(Row(run));
        if (Environment.GetEnvironmentVariable("DUSKRUNNER_LIGHT_BANDS") is { Length: > 0 } file)
            File.AppendAllText(file, Row(run) + Environment.NewLine);
    }
}
