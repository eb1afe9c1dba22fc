/*
 * Compares the speed of Orvane.JSON with System.Text.Json on one generated document of about a
 * million characters. Run first has System.Text.Json read what Orvane wrote and stops with an
 * exception if the post counts differ. Median then times parsing and compact writing for both
 * libraries, and the results are printed with their ratios. The generator uses a fixed seed, so
 * successive runs on the same runtime measure the same text.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvane;

/// <summary>Parse and compact write of a ~1 MB document with Orvane.JSON and with System.Text.Json on the same text.</summary>
static class JsonBenchmark
{
    public static void Run()
    {
        string text = MakeDocument(1 << 20);
        // Both readers must agree on the content before their speed means anything.
        string ours = JSON.Parse(text)!.ToString();
        // Parsing Orvane's output rather than the source text also tests its writer, since
        // JsonDocument.Parse throws on malformed JSON.
        using (JsonDocument check = JsonDocument.Parse(ours))
        {
            if (check.RootElement.GetProperty("posts").GetArrayLength() != JSON.Parse(text)!["posts"].Count)
                throw new InvalidOperationException("Orvane.JSON and System.Text.Json read different documents");
        }

        const int Rounds = 40;
        double oursParse = Median(Rounds, () => JSON.Parse(text));
        // Parsed once outside the timing, so the write figure holds no parse time.
        JSON doc = JSON.Parse(text)!;
        double oursWrite = Median(Rounds, () => doc.ToString());
        // Disposing hands the document's pooled buffers back, so the next round can rent them
        // again.
        double theirsParse = Median(Rounds, () => JsonDocument.Parse(text).Dispose());
        using JsonDocument jsonDocument = JsonDocument.Parse(text);
        // WriteCompact ends in a string, as doc.ToString() does, so both sides pay for producing
        // one.
        double theirsWrite = Median(Rounds, () => WriteCompact(jsonDocument));

        Console.WriteLine($"JSON, {text.Length / 1024.0:0} kB document ({ours.Length / 1024.0:0} kB compact), median of {Rounds} runs:");
        Console.WriteLine($"  Orvane.JSON          parse {oursParse,7:0.00} ms, compact write {oursWrite,7:0.00} ms, together {oursParse + oursWrite,7:0.00} ms");
        Console.WriteLine($"  System.Text.Json     parse {theirsParse,7:0.00} ms, compact write {theirsWrite,7:0.00} ms, together {theirsParse + theirsWrite,7:0.00} ms (JsonDocument)");
        // A ratio above 1 means Orvane is slower: 6 ms against 3 ms prints 2.00 x.
        Console.WriteLine($"  ratio Orvane/System  parse {oursParse / theirsParse,7:0.00} x,  compact write {oursWrite / theirsWrite,7:0.00} x,  together {(oursParse + oursWrite) / (theirsParse + theirsWrite),7:0.00} x");
    }

    private static string WriteCompact(JsonDocument document)
    {
        var buffer = new ArrayBufferWriter<byte>(1 << 20);
        // The writer must be disposed before the buffer is read, because disposal flushes its last
        // bytes; without that the text would be cut short.
        using (var writer = new Utf8JsonWriter(buffer)) document.RootElement.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Runs the action five times untimed, then returns the middle of the sorted times, so a few
    /// slow rounds barely move the result. With 40 rounds it picks index 20, the upper of the two
    /// middle values. At least one round is needed, as an empty array has no middle.
    /// </summary>
    private static double Median(int rounds, Action action)
    {
        for (int i = 0; i < 5; i++) action();
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }

    /// <summary>A feed-like document: posts with text, numbers, flags, tags and nested comments.</summary>
    private static string MakeDocument(int size)
    {
        var random = new Random(42);
        // The last six entries hold quotes, control characters and non-ASCII letters. The default
        // serializer escapes them, so the parsers have to decode escapes as well as plain text.
        string[] words = ["moderator", "feed", "post", "rule", "traffic", "integrity", "focus", "comment", "report", "news", "\"quoted\"", "line\nbreak", "tab\there", "café", "naïve", "emoji 🎉"];
        string Sentence(int n)
        {
            var s = new StringBuilder();
            for (int i = 0; i < n; i++) s.Append(i == 0 ? "" : " ").Append(words[random.Next(words.Length)]);
            return s.ToString();
        }
        var sb = new StringBuilder(size + 4096);
        sb.Append("{\"version\":3,\"posts\":[");
        // The length is checked only between posts, so the last one is always complete and the
        // text ends slightly above size.
        for (int id = 0; sb.Length < size; id++)
        {
            if (id > 0) sb.Append(',');
            // Scores are written with the invariant culture, because a decimal comma would break
            // the JSON. Ids count up from 0, and about one image in four is null.
            sb.Append("{\"id\":").Append(id)
              .Append(",\"title\":").Append(JsonSerializer.Serialize(Sentence(6)))
              .Append(",\"body\":").Append(JsonSerializer.Serialize(Sentence(30)))
              .Append(",\"score\":").Append((random.NextDouble() * 200 - 100).ToString("R", CultureInfo.InvariantCulture))
              .Append(",\"weight\":").Append(random.Next(-5, 50))
              .Append(",\"featured\":").Append(random.Next(2) == 0 ? "true" : "false")
              .Append(",\"image\":").Append(random.Next(4) == 0 ? "null" : "\"ArticleImages/p" + id + ".png\"")
              .Append(",\"tags\":[\"topic").Append(random.Next(8)).Append("\",\"day").Append(random.Next(5)).Append("\"]")
              .Append(",\"comments\":[");
            // Zero to three comments; zero leaves an empty array.
            int comments = random.Next(4);
            for (int c = 0; c < comments; c++)
            {
                if (c > 0) sb.Append(',');
                // The thresholds mix a decimal, an exponent form and an integer to exercise
                // different number syntax.
                sb.Append("{\"user\":\"user").Append(random.Next(100)).Append("\",\"text\":").Append(JsonSerializer.Serialize(Sentence(12)))
                  .Append(",\"likes\":").Append(random.Next(1000)).Append(",\"thresholds\":[0.25,1.5e-3,").Append(random.Next(10)).Append("]}");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
