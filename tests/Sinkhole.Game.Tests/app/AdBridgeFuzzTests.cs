/*
 * Feeds two entry points with damaged input: ad messages delivered through a scripted transport,
 * and server answers passed to AdSwitchAnswer. RandomText makes noise from Alphabet, while Mutate
 * damages valid text slightly so that much of it still gets deep into the parsing. Both tests use
 * a fixed random seed, so a failing input comes back on each run. Each one also counts successes,
 * since a loop in which nothing was ever accepted would prove little.
 */
using System.Text;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Game.Tests.app;

/// <summary>Random and mutated messages from the advertising layer and the ad-switch server: none may throw or run a callback twice.</summary>
public class AdBridgeFuzzTests
{
    /// <summary>
    /// The emoji is stored as two surrogate halves and characters are drawn one by one, so lone
    /// halves turn up as well.
    /// </summary>
    private const string Alphabet = "{}[]\":,\\ 0123456789-+.eEtrufalsnxcmdg\u00e9\u0668\ud83d\ude00\u0000\n";

    private static readonly string[] Seeds =
    [
        "{\"cmd\":\"8\",\"flag\":\"1\"}",
        "{\"cmd\":\"8\",\"flag\":\"0\"}",
        "{\"cmd\":\"9\",\"flag\":\"1\"}",
        "{\"cmd\":\"9\",\"flag\":\"0\"}",
        "{\"flag\":\"1\",\"cmd\":\"9\",\"name\":\"native\"}",
        "{\"cmd\":\"7\",\"name\":\"1\"}",
        "{\"cmd\":\"2\",\"exit\":\"0\"}",
    ];

    /// <summary>
    /// Whole values swapped in by Mutate: numbers in place of strings, an escaped spelling of "8",
    /// a number too large for an int.
    /// </summary>
    private static readonly string[] Tokens =
        ["\"8\"", "\"9\"", "\"1\"", "\"0\"", "8", "1", "null", "{}", "[]", "\"+8\"", "\"99999999999\"", "\"\\u0038\"", "\"\\ud800\"", "true", "\"flag\"", "\"cmd\"", ",", ":"];

    [Fact]
    public void AHundredThousandBadMessagesNeitherThrowNorRunACallbackTwice()
    {
        using var host = new HeadlessHost();
        var layer = new ScriptedAdTransport();
        host.Runtime.Services.Register<INativeAdTransport>(layer);
        var bridge = new GameObject("Ads").AddComponent<AdsManagerInfo>();
        var random = new Random(20261223);
        var runs = new List<int>();
        int total = 0, ran = 0;
        Action Callback()
        {
            runs.Add(0);
            // Each callback captures its own index, so the test can tell one callback run twice
            // from two callbacks run once.
            int id = runs.Count - 1;
            return () => { runs[id]++; total++; };
        }

        for (int i = 0; i < 100_000; i++)
        {
            // Registers a new callback only when the slot is empty. One that no message has used
            // yet stays in place for the messages that follow.
            if (bridge.onRewardedSuccessful is null)
            {
                if (random.Next(2) == 0) AdsManagerInfo.PlayAdsVideo(Callback());
                else AdsManagerInfo.AddInsertScreenAds(Callback(), "native");
            }
            if (bridge.onRewardedFail is null) AdsManagerInfo.PlayAdsVideoFail(Callback());
            var message = random.Next(5) == 0 ? RandomText(random) : Mutate(Seeds[random.Next(Seeds.Length)], random);
            int before = total;

            layer.Deliver(message);

            int after = total;
            // A single message may run the success or the failure callback, but not both.
            Assert.True(after - before <= 1, message);
            if (after > before)
            {
                ran++;
                // Whatever the damage, a message lacking either of these names must not run a
                // callback.
                Assert.True(message.Contains("\"flag\"") && message.Contains("\"cmd\""), message);
            }
        }

        // The check in the loop sees one message at a time; this one finds a callback that ran
        // again on a later message.
        Assert.All(runs, count => Assert.InRange(count, 0, 1));
        // Mutations keep some messages valid, so callbacks did run along the way.
        Assert.InRange(ran, 1_000, 99_999);
    }

    [Fact]
    public void MutatedServerAnswersNeverThrowAndABadOneChangesNoSwitch()
    {
        using var runtime = new Runtime();
        var random = new Random(7);
        // Serialize turns the inner JSON into a JSON string, so these bodies are encoded twice;
        // the second seed is a plain object.
        string[] seeds =
        [
            JsonSerializer.Serialize("{\"status\":1,\"data\":{\"1002\":{\"status\":1},\"1011\":{\"status\":\"0\"},\"1014\":{\"status\":1}}}"),
            "{\"status\":1,\"data\":{\"1002\":{\"status\":1}}}",
            // A lone surrogate escaped inside the answer: readable as JSON, not as text.
            JsonSerializer.Serialize("{\"status\":1,\"data\":{\"1002\":{\"status\":1},\"1011\":{\"status\":\"\\udfff\"}}}"),
            JsonSerializer.Serialize("{\"status\":\"\\ud800\",\"data\":{\"1002\":{\"status\":1}}}"),
        ];
        // The same escapes at the answer's own level (inside the body's string) and at the body's.
        string[] escapes = ["\\\"\\\\udfff\\\"", "\\\"\\\\ud800\\\"", "\\\"\\\\ud83d\\\"", "\"\\udfff\""];
        int applied = 0, refused = 0;
        for (int i = 0; i < 100_000; i++)
        {
            var body = Mutate(seeds[random.Next(seeds.Length)], random);
            // One body in four also gets a broken escape at a random place, the very end included.
            if (random.Next(4) == 0)
            {
                int at = random.Next(body.Length + 1);
                body = body.Insert(at, escapes[random.Next(escapes.Length)]);
            }
            var before = Switches();
            bool read = AdSwitchAnswer.Apply(body, out var outcome);
            Assert.NotEmpty(outcome);
            if (read) applied++;
            else
            {
                refused++;
                // A refused answer must leave all four switches as they were, so a half-applied
                // one fails here.
                Assert.True(before == Switches(), $"refused ({outcome}) yet changed a switch: {body}");
            }
            // The next answer starts from a mixed set of switches, so that any change shows.
            (Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio) = (random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0);
        }
        // Demands plenty of both outcomes, so neither branch above goes untested.
        Assert.True(applied > 1_000 && refused > 1_000, $"{applied} applied, {refused} refused");
    }

    private static (bool, bool, bool, bool) Switches() => (Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio);

    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        // Usually below 64 characters; about one text in twenty draws its length from a range of
        // up to 5999.
        int length = random.Next(random.Next(20) == 0 ? 6000 : 64);
        for (int i = 0; i < length; i++) text.Append(Alphabet[random.Next(Alphabet.Length)]);
        return text.ToString();
    }

    private static string Mutate(string seed, Random random)
    {
        var text = new StringBuilder(seed);
        // Zero to three changes, so about a quarter of the results are the seed itself.
        int steps = random.Next(0, 4);
        for (int s = 0; s < steps; s++)
        {
            // The position may equal the length, which suits the insertions. Cases 0, 2 and 4 need
            // a character there; when their guard fails, the default case runs instead.
            int at = random.Next(text.Length + 1);
            switch (random.Next(7))
            {
                case 0 when at < text.Length: text[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                case 1: text.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 2 when at < text.Length: text.Remove(at, 1); break;
                case 3: text.Insert(at, Tokens[random.Next(Tokens.Length)]); break;
                case 4 when at < text.Length:
                    int length = random.Next(1, text.Length - at + 1);
                    // Doubles a slice in place: "abcd" at 1 with length 2 becomes "abcbcd". This
                    // can repeat a name or a whole pair.
                    text.Insert(at, text.ToString(at, length));
                    break;
                // Cuts off the rest, possibly everything; later steps can still insert at 0.
                case 5: text.Length = at; break;
                default: text.Insert(at, new string(Alphabet[random.Next(Alphabet.Length)], random.Next(1, 50))); break;
            }
        }
        return text.ToString();
    }
}
