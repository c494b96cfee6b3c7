/*
 * Turns the command-line arguments into an immutable record that the program reads to decide how
 * to run. Parse walks the list once, replacing the record with an amended copy for each option,
 * and stops at the first mistake with null and a message. A null property means the option was not
 * given, which leaves the default to the reader of the record.
 */
using System.Globalization;

namespace MonsterAtelier.Desktop;

/// <summary>What the command line asks for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null leaves a windowed run without a time limit; a headless one then gets 10 seconds, or 600
    /// for each autoplay turn.
    /// </summary>
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Lower-case en, vi or ko once parsed, or null when not given.
    /// </summary>
    public string? Language { get; init; }
    public bool Help { get; init; }

    /// <summary>No internet for the ad service.</summary>
    public bool Offline { get; init; }

    /// <summary>Share of ad requests that get an ad (0..1).</summary>
    public float? AdsFill { get; init; }

    /// <summary>Play this many turns by itself, through the widgets.</summary>
    public int? Autoplay { get; init; }

    /// <summary>Log how long start-up took (for the benchmarks).</summary>
    public bool BenchStartup { get; init; }

    public const string Usage = """
        Monster Atelier — make a monster, watch it dance.

        Usage: MonsterAtelier [options]

          --data-dir DIR     keep saves in DIR (also MONSTER_ATELIER_DATA)
          --seed N           repeatable randomness
          --headless         no window: simulated time, silent audio
          --seconds N        stop after N seconds of game time
          --screenshot FILE  save the screen as PNG when stopping
          --lang en|vi|ko    play in English, Vietnamese or Korean
          --offline          no internet for the ads
          --ads-fill 0..1    share of ad requests that get an ad
          --autoplay N       play N turns by itself and report
          --help             this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Later options overwrite earlier ones, so with "--seed 1 --seed 2" the seed is 2.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following argument and moves i onto it, so the loop does not read it again
            // as an option. At the end of the list, or before another "--" option, it returns null
            // and leaves i alone. A single dash is let through, so "--seed -5" works.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so an unknown option later in the line still
                    // ends in an error instead of the help text.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--ads-fill":
                    // TryParse fails on null, so a missing value and an unreadable one share this
                    // message. The invariant culture reads "0.5" alike on machines that write a
                    // decimal comma.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) || fill < 0 || fill > 1)
                    {
                        error = "--ads-fill needs a number from 0 to 1.";
                        return null;
                    }

                    o = o with { AdsFill = fill };
                    break;
                case "--autoplay":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var turns) || turns < 1)
                    {
                        error = "--autoplay needs a number of turns (1 or more).";
                        return null;
                    }

                    o = o with { Autoplay = turns };
                    break;
                case "--bench-startup":
                    o = o with { BenchStartup = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--seed":
                    // Any int will do, negative or zero included; only a missing, malformed or
                    // out-of-range value is refused.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--seconds":
                    // NaN compares false with everything and so gets past the <= 0 test, and
                    // infinity is above zero; IsFinite stops both.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs <= 0 || !float.IsFinite(secs))
                    {
                        error = "--seconds needs a positive number.";
                        return null;
                    }

                    o = o with { Seconds = secs };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    o = o with { Screenshot = file };
                    break;
                case "--lang":
                    // Lower-casing first lets "KO" through. A missing value stays null, which
                    // fails the pattern below.
                    var lang = Value()?.ToLowerInvariant();
                    if (lang is not ("en" or "vi" or "ko"))
                    {
                        error = "--lang takes en, vi or ko.";
                        return null;
                    }

                    o = o with { Language = lang };
                    break;
                default:
                    // Stray values land here too: in "--seed 5 6" the 6 is reported as an unknown
                    // option.
                    error = $"Unknown option '{a}'. Try --help.";
                    return null;
            }
        }

        return o;
    }
}
