/*
 * Picks a shipped level, mutates it as raw text or as a JSON tree, and hands the result to the
 * reader. A refusal is only counted; an accepted level goes on to PlayAndCheck, which builds and
 * runs it. One Random drives both the pick and the mutations, so a mutant depends on every draw
 * before it: to repeat number i, run the loop from the start with the same seed, level files and
 * tables.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Hatchetfall.Game.Tests.Robustness;

/// <summary>
/// Mutates the shipped level files at random (seeded, so a failure repeats) and feeds every mutant
/// to the reader: each one is either refused with the reader's own error, or it builds, starts and
/// plays 60 frames with every body at a finite place and speed.
/// </summary>
[Trait("Group", "Robustness")]
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 19_0601;
    private const int Mutants = 3000;
    private const int FramesPlayed = 60;

    /// <summary>
    /// Kept as text so that forms such as -0 and 1e-30 reach the reader as written. 3.5e38 and 1e39
    /// exceed the float range, and 2147483648 is one more than an int holds.
    /// </summary>
    private static readonly string[] Numbers = ["0", "-0", "-1", "0.001", "1e-30", "360.5", "-361", "5000", "5001", "1e6", "1e38", "-1e38", "3.5e38", "1e39", "2147483648", "101", "0.05"];
    /// <summary>
    /// Each entry must be valid JSON by itself, because MutateTree parses it before putting it in
    /// the tree.
    /// </summary>
    private static readonly string[] Values = ["null", "[]", "{}", "true", "0", "\"\"", "\"ground\"", "\"#FFFFFF\"", "[0, 0, 0]", "[1e9, 0, 0]", "[0, 0]", "{ \"position\": [0, 0, 0] }"];
    private const string Punctuation = "{}[],:\"0-.e ";

    [Fact]
    public void EveryMutantIsRefusedWithTheReadersErrorOrBuildsAndPlays()
    {
        var random = new Random(Seed);
        var originals = ShippedLevelTexts();
        var refused = 0;
        var played = 0;
        for (var i = 0; i < Mutants; i++)
        {
            var mutant = Mutate(originals[random.Next(originals.Length)], random);
            var where = $"mutant {i} (seed {Seed})";
            LevelFile level;
            try
            {
                level = LevelFileReader.Parse("mutant.json", mutant);
            }
            catch (LevelFileException)
            {
                refused++;
                continue;
            }
            catch (Exception e)
            {
                // Assert.Fail throws, so the return is never reached; the compiler needs it to see
                // that level is assigned after the try.
                Assert.Fail($"{where}: the reader threw {e.GetType().Name} instead of its own error: {e.Message}\n{mutant}");
                return;
            }
            PlayAndCheck(level, mutant, where);
            played++;
        }
        output.WriteLine($"{Mutants} mutants: {refused} refused by the reader, {played} built and played {FramesPlayed} frames");
        // These floors keep the test from passing emptily: of 3000 mutants more than 150 must play
        // and more than 750 must be refused.
        Assert.True(played > Mutants / 20, $"only {played} of {Mutants} mutants were playable, so the builder was hardly tried");
        Assert.True(refused > Mutants / 4, $"only {refused} of {Mutants} mutants were refused, so the reader's checks were hardly tried");
    }

    private static void PlayAndCheck(LevelFile level, string mutant, string where)
    {
        try
        {
            using var scene = new SingleLevelScene(level);
            scene.Start();
            scene.Frames(FramesPlayed);
            var body = scene.FirstNonFiniteBody();
            Assert.True(body == null, $"{where}: {body?.gameObject.name} left the finite numbers\n{mutant}");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Assertion failures pass the filter above and keep their own message; other
            // exceptions are reported here with the mutant, so the case can be studied.
            Assert.Fail($"{where}: a level the reader accepted failed to build or play: {e}\n{mutant}");
        }
    }

    private static string[] ShippedLevelTexts()
    {
        // Levels come from the index, so one added there is mutated too, which also changes the
        // sequence of mutants.
        var index = LevelFileReader.ReadIndex(ContentPaths.Levels);
        return index.levels.Select(name => File.ReadAllText(Path.Combine(ContentPaths.Levels, name))).ToArray();
    }

    /// <summary>One to three changes, each either to the text (breaking its syntax more often than not) or to one value of the tree.</summary>
    private static string Mutate(string text, Random random)
    {
        var changes = random.Next(1, 4);
        // The changes build on each other: once one breaks the syntax, a later tree change falls
        // back to a text change.
        for (var c = 0; c < changes; c++) text = random.Next(4) == 0 ? MutateText(text, random) : MutateTree(text, random);
        return text;
    }

    private static string MutateText(string text, Random random)
    {
        var at = random.Next(text.Length);
        // One to 19 characters, cut off at the end of the text: 5 before the end, at most 5 are
        // removed or doubled.
        var length = Math.Min(text.Length - at, random.Next(1, 20));
        return random.Next(3) switch
        {
            0 => text.Remove(at, length),
            1 => text.Insert(at, Punctuation[random.Next(Punctuation.Length)].ToString()),
            _ => text.Insert(at, text.Substring(at, length)),
        };
    }

    private static string MutateTree(string text, Random random)
    {
        JsonNode? root;
        var nodes = new List<JsonNode>();
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Collecting stays inside the try because a JsonObject may report a repeated key only
            // when its entries are first read.
            if (root != null) Collect(root, nodes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Text that earlier changes broke (or that repeats a key) has no tree to change.
            return MutateText(text, random);
        }
        // A bare null, a lone value or an empty container has nothing below the root to change, so
        // the text comes back as it was.
        if (root == null || nodes.Count == 0) return text;
        var target = nodes[random.Next(nodes.Count)];
        var isNumber = target.GetValueKind() == JsonValueKind.Number;
        // A number is nudged half the time, and otherwise swapped for an entry of Numbers or
        // Values with equal chance. Other kinds always draw from Values.
        var replacement = !isNumber ? Values[random.Next(Values.Length)]
            : random.Next(2) == 0 ? Nudged(target.GetValue<double>(), random)
            : random.Next(2) == 0 ? Numbers[random.Next(Numbers.Length)]
            : Values[random.Next(Values.Length)];
        switch (target.Parent)
        {
            case JsonObject parent when random.Next(5) == 0:
                parent.Remove(target.GetPropertyName());
                break;
            case JsonArray list when random.Next(4) == 0:
                // Appends 1 to 59 copies to make lists overlong. Each must be a clone, since a
                // JsonNode can have only one parent.
                for (var n = random.Next(1, 60); n > 0; n--) list.Add(target.DeepClone());
                break;
            case JsonObject parent:
                parent[target.GetPropertyName()] = JsonNode.Parse(replacement);
                break;
            case JsonArray list:
                list[list.IndexOf(target)] = JsonNode.Parse(replacement);
                break;
        }
        return root.ToJsonString();
    }

    // A plausible edit: the number moved a little or scaled, as a level designer might type it.
    private static string Nudged(double value, Random random)
    {
        // Shifts by up to 4 in halves, or scales by 0.25 to just under 3.25: 10 becomes 6 to 14,
        // or 2.5 to 32.5.
        var nudged = random.Next(2) == 0 ? value + random.Next(-8, 9) * 0.5 : value * (0.25 + random.NextDouble() * 3);
        // The invariant culture keeps the decimal point, which JSON needs whatever the machine's
        // locale.
        return nudged.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        // The root is left out because a change is made through the parent. JSON nulls are C#
        // nulls here and are skipped too: {"a": [1, null]} yields the array and the 1.
        if (node.Parent != null) nodes.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
            {
                if (child != null) Collect(child, nodes);
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
            {
                if (child != null) Collect(child, nodes);
            }
        }
    }
}
