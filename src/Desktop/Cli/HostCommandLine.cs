/*
 * Turns the host's argument list into one HostOptions record and passes it to the caller's run
 * function, or prints a short error and returns an exit code without running anything. Invoke is
 * the way in: it has Build make a fresh command, parses the arguments, and either reports the
 * first error or invokes the action that Build attached. Build creates the options, attaches
 * parsers and single-option checks, adds them to the root, lets the game, designer and ad groups
 * add theirs, and ends with the checks that span several options. The helpers share one
 * convention: a value that is absent or did not convert is null, and range checks pass over null.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Desktop.Cli;

/// <summary>
/// The host's command line. <see cref="Build"/> wires every option with its help text and checks;
/// the action receives the parsed <see cref="HostOptions"/> only when the line is valid.
/// </summary>
public static class HostCommandLine
{
    /// <summary>
    /// The option objects are locals captured by the checks and the action, and they are also the
    /// keys by which values are read back. A new option therefore has to be created, added to the
    /// root and read in the action. Nothing runs here: run is called when the returned command is
    /// invoked.
    /// </summary>
    public static RootCommand Build(Func<HostOptions, int> run)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run the engine loop without a window, on a fixed step, for --frames frames or until the game quits.",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames.",
            HelpName = "N",
        };
        // The 1/60 in this text is typed by hand, while the headless step comes from
        // HostOptions.DefaultFixedStep; change both together.
        var fixedStep = new Option<float?>("--fixed-step")
        {
            Description = "Advance every frame by exactly this many seconds instead of the real clock (headless default: 1/60).",
            HelpName = "S",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the engine's random numbers, so that a run with a fixed step repeats exactly.",
            HelpName = "N",
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves, preferences, logs and screenshots (default: the user's data folder).",
            HelpName = "DIR",
        };
        // The 540 here and the 960 below repeat HostOptions.DefaultWidth and DefaultHeight by
        // hand. The option itself has no default: left out, it reads as null, which stays distinct
        // from an explicit 540.
        var width = new Option<int?>("--width")
        {
            Description = "Window width in pixels (default 540; headless: the screen width the game sees).",
            HelpName = "W",
        };
        var height = new Option<int?>("--height")
        {
            Description = "Window height in pixels (default 960; headless: the screen height the game sees).",
            HelpName = "H",
        };
        var device = new Option<string?>("--device")
        {
            Description = "Pretend to be a phone: its screen size, dpi and safe area (" + string.Join(", ", DeviceProfile.Names) + ").",
            HelpName = "NAME",
        };
        // The accepted names come from the same list that DeviceProfile.Find searches, so a name
        // that passes here has a profile when the action looks it up. A profile added to that list
        // appears in the help and in this check without a change here.
        device.AcceptOnlyFromAmong([.. DeviceProfile.Names]);
        var record = new Option<string?>("--record")
        {
            Description = "Write the touches of this session to a touch script file when it ends.",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Feed the touches of a touch script instead of the mouse (with --seed and --fixed-step the run repeats to the frame).",
            HelpName = "FILE",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the window after --screenshot-frame (or after the last frame of --frames).",
            HelpName = "FILE",
        };
        var screenshotFrame = new Option<int?>("--screenshot-frame")
        {
            Description = "The frame after which --screenshot is taken.",
            HelpName = "N",
        };
        var drawList = new Option<string?>("--record-draw-list")
        {
            Description = "Write one frame's draw list to this file (every draw and state call to the graphics library, with the textures, "
                + "meshes and shaders they use), for the desktop benchmark's bare replay. The frame is --record-frame's, or the last one.",
            HelpName = "FILE",
        };
        var drawListFrame = new Option<int?>("--record-frame")
        {
            Description = "The frame after which --record-draw-list records.",
            HelpName = "N",
        };
        var noBatching = new Option<bool>("--no-batching")
        {
            Description = "Draw without the host's batching: every state set and every flush made as the painters ask (for comparing pictures and counts).",
        };
        var logFile = new Option<string?>("--log-file")
        {
            Description = "Write the log here instead of ChainShooter.log in the data folder.",
            HelpName = "FILE",
        };
        var scene = new Option<string?>("--scene")
        {
            Description = "Start this built scene instead of the start scene.",
            HelpName = "NAME",
        };
        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Present frames as fast as possible, ignoring the game's target frame rate (for measurements).",
        };
        var frameStats = new Option<string?>("--frame-stats")
        {
            Description = "When the run ends, write frame-time and memory figures to this file (for measurements).",
            HelpName = "FILE",
        };
        var mute = new Option<bool>("--mute")
        {
            Description = "Play no sound; the game runs the same, and --audio-out writes silence.",
        };
        var audioOut = new Option<string?>("--audio-out")
        {
            Description = "When the run ends, write the game's sound mix to this WAV file (works with --headless too).",
            HelpName = "FILE",
        };

        // The parsers have to be in place before the command parses. Of these six, seed gets no
        // range check further down, so a negative seed is valid.
        WholeNumber(frames);
        WholeNumber(seed);
        WholeNumber(width);
        WholeNumber(height);
        WholeNumber(screenshotFrame);
        WholeNumber(drawListFrame);
        // The invariant culture makes "0.5" mean the same where the decimal mark is a comma. The
        // Float style also takes exponents, so "1e-2" reads as 0.01.
        fixedStep.CustomParser = result => ParseNumber<float>(result, "a number of seconds", t => float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : null);
        foreach (Option<string?> path in new[] { dataDir, record, replay, screenshot, drawList, logFile, frameStats, audioOut })
        {
            NotEmpty(path);
        }

        // Zero passes: --frames 0 is a valid line, while --frames -1 parses as a number and is
        // then refused here.
        AtLeast(frames, 0);
        AtLeast(screenshotFrame, 0);
        AtLeast(drawListFrame, 0);
        InRange(width, 64, 16384);
        InRange(height, 64, 16384);
        fixedStep.Validators.Add(result =>
        {
            float? value = Converted<float?>(result);
            // The test is written as "not inside the range" because comparisons with NaN are
            // false: "NaN" parses as a float, and "step <= 0 or step > 1" would let it through.
            // Zero is refused and exactly 1 is accepted.
            if (value is { } step && !(step > 0f && step <= 1f))
            {
                result.AddError("--fixed-step must be more than 0 and at most 1 second.");
            }
        });

        // RootCommand brings its own --help, which is why no help option is created above. An
        // option that is created but not added below is unknown to the parser and makes the line
        // fail.
        var root = new RootCommand("ChainShooter: a portrait one-finger chain shooter. The left mouse button is the finger; "
            + "Ctrl or Shift with the right button is a second finger. Escape quits, F11 toggles full screen, F12 saves a screenshot.");
        root.Add(headless);
        root.Add(frames);
        root.Add(fixedStep);
        root.Add(seed);
        root.Add(dataDir);
        root.Add(width);
        root.Add(height);
        root.Add(device);
        root.Add(record);
        root.Add(replay);
        root.Add(screenshot);
        root.Add(screenshotFrame);
        root.Add(drawList);
        root.Add(drawListFrame);
        root.Add(noBatching);
        root.Add(logFile);
        root.Add(scene);
        root.Add(uncapped);
        root.Add(frameStats);
        root.Add(mute);
        root.Add(audioOut);
        // Each group adds its options to this same root and returns a binder that reads them back
        // in the action. The game group's check finds --scene and --replay by their text, so
        // renaming either one above without changing it there would silently switch that check
        // off.
        GameLaunchOptions.Binder game = GameLaunchOptions.AddTo(root);
        DesignerOptions.Binder designer = DesignerOptions.AddTo(root);
        AdOptions.Binder ads = AdOptions.AddTo(root);
        // These checks compare options with each other, so they sit on the root rather than on one
        // option. Each can add its own error, but Invoke prints just the first in the list.
        root.Validators.Add(result =>
        {
            // "Implicit: false" means the option was typed on the line. The "or" belongs to the
            // pattern after "is", so this reads: the frame was given, and the file is either
            // absent or filled in by a default. --screenshot without a frame stays valid.
            if (result.GetResult(screenshotFrame) is { Implicit: false } && result.GetResult(screenshot) is null or { Implicit: true })
            {
                result.AddError("--screenshot-frame says when to take --screenshot FILE; give that too.");
            }

            if (result.GetResult(drawListFrame) is { Implicit: false } && result.GetResult(drawList) is null or { Implicit: true })
            {
                result.AddError("--record-frame says when to record --record-draw-list FILE; give that too.");
            }

            // --headless is judged by its value, not by its presence, so "--headless false" goes
            // together with a draw list.
            if (result.GetResult(drawList) is { Implicit: false } && result.GetValue(headless))
            {
                result.AddError("--record-draw-list records what the window draws; --headless draws nothing.");
            }
        });

        // What run returns becomes the result of invoking the command, and so the exit code that
        // Invoke gives back. A line with --help runs the library's help action in place of this
        // one.
        root.SetAction(parsed =>
        {
            // Options that were left out arrive as null or false and are passed on like that;
            // defaults are applied by whoever reads HostOptions, as HeadlessStep does.
            string? deviceName = parsed.GetValue(device);
            var options = new HostOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                FixedStep = parsed.GetValue(fixedStep),
                Seed = parsed.GetValue(seed),
                DataDir = parsed.GetValue(dataDir),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Device = deviceName is null ? null : DeviceProfile.Find(deviceName),
                RecordFile = parsed.GetValue(record),
                ReplayFile = parsed.GetValue(replay),
                ScreenshotFile = parsed.GetValue(screenshot),
                ScreenshotFrame = parsed.GetValue(screenshotFrame),
                DrawListFile = parsed.GetValue(drawList),
                DrawListFrame = parsed.GetValue(drawListFrame),
                NoBatching = parsed.GetValue(noBatching),
                LogFile = parsed.GetValue(logFile),
                Scene = parsed.GetValue(scene),
                Uncapped = parsed.GetValue(uncapped),
                FrameStatsFile = parsed.GetValue(frameStats),
                Mute = parsed.GetValue(mute),
                AudioOutFile = parsed.GetValue(audioOut),
                Game = game.Read(parsed),
                Designer = designer.Read(parsed),
                Ads = ads.Read(parsed),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>
    /// Parses and runs the command line. A line that does not parse gets its first problem and the usage
    /// line on stderr, not the whole help (which only <c>--help</c> prints), and <see cref="Hosting.ExitCodes.BadCommandLine"/>.
    /// </summary>
    public static int Invoke(string[] args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        error ??= Console.Error;
        // Parsing already runs the custom parsers and validators, so every problem they found is
        // in Errors before anything starts.
        ParseResult parsed = Build(run).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Some messages go on with suggestions on more lines; the first says what is wrong.
            string message = parsed.Errors[0].Message;
            // IndexOfAny gives -1 for a one-line message, which is then kept whole. For
            // "abc\r\ndef" it gives 3, leaving "abc". A break at index 0 also keeps the whole
            // text, since cutting there would leave nothing to print.
            int end = message.IndexOfAny(['\r', '\n']);
            error.WriteLine("ChainShooter: " + (end > 0 ? message[..end] : message).Trim());
            error.WriteLine(Usage);
            return Hosting.ExitCodes.BadCommandLine;
        }

        return parsed.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    /// <summary>The one line shown under a command-line problem.</summary>
    public const string Usage = "Usage: ChainShooter [options]; ChainShooter --help lists them.";

    /// <summary>The option's value, or default when it did not convert (that error is reported on its own).</summary>
    private static T? Converted<T>(OptionResult result)
    {
        // Validators call this on values that may have failed to convert, where reading throws.
        // Returning default lets the range check pass over them, so "--width abc" is not reported
        // a second time as out of range.
        try
        {
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>Reads an int option so that a bad value says "a whole number", not the name of a .NET type.</summary>
    private static void WholeNumber(Option<int?> option) =>
        option.CustomParser = result => ParseNumber<int>(result, "a whole number", t => int.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : null);

    /// <summary>
    /// Shared by the int and float options. A null from parse means the text was not usable, and it
    /// is turned into an error that names the option: "--frames 1x" gives "--frames expects a whole
    /// number, not '1x'." An int that overflows, such as 3000000000, ends the same way.
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult result, string what, Func<string, T?> parse)
        where T : struct
    {
        string name = result.Parent is OptionResult option ? option.Option.Name : "the value";
        // An option typed without a value has no tokens, so this has to come before the first one
        // is indexed.
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs {what}.");
            return null;
        }

        string token = result.Tokens[0].Value;
        T? value = parse(token);
        if (value is null)
        {
            result.AddError($"{name} expects {what}, not '{token}'.");
        }

        return value;
    }

    /// <summary>A path option given as "" (an unset variable in a script) would mean the current folder or nothing.</summary>
    private static void NotEmpty(Option<string?> option)
    {
        option.Validators.Add(result =>
        {
            // The raw token is checked, so a value of blanks alone is refused like an empty one.
            // The count comes first because there may be no token to index.
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            {
                result.AddError($"{option.Name} needs a path; it was given an empty one.");
            }
        });
    }

    private static void AtLeast(Option<int?> option, int minimum)
    {
        option.Validators.Add(result =>
        {
            // The pattern fails on null, so an absent or unconvertible value adds no error. The
            // minimum itself is allowed.
            if (Converted<int?>(result) is { } value && value < minimum)
            {
                result.AddError($"{option.Name} must be at least {minimum}.");
            }
        });
    }

    private static void InRange(Option<int?> option, int minimum, int maximum)
    {
        option.Validators.Add(result =>
        {
            // Both ends are allowed: with 64 and 16384, the values 63 and 16385 are the nearest
            // ones refused.
            if (Converted<int?>(result) is { } value && (value < minimum || value > maximum))
            {
                result.AddError($"{option.Name} must be between {minimum} and {maximum}.");
            }
        });
    }
}
