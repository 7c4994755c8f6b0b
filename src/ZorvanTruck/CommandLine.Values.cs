using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck;

internal static partial class CommandLine
{
    /// <summary>
    /// Reads the options' values from a parse, each checked as it is read: a bad one adds its line to the errors and
    /// reads as nothing. checkFiles: the files and folders named are checked too (not for a recording's options).
    /// </summary>
    private sealed class ValueReader(ParseResult parse, List<string> errors, bool checkFiles)
    {
        public string? Text(Option<string?> option) => parse.GetValue(option);

        public bool Switch(Option<bool> option) => parse.GetValue(option);

        public double? Time(Option<string?> option) => Text(option) is { } t ? Seconds(option.Name, t, allowZero: false, errors) : null;

        public int? Whole(Option<string?> option, long min, long max) => Text(option) is { } t ? WholeNumber(option.Name, t, min, max, errors) : null;

        /// <summary>A file the run writes; pathRoom is what the run adds to its name (a temporary file's ending).</summary>
        public string? File(Option<string?> option, bool streamOk, bool createFolders, int pathRoom = 0)
        {
            if (Text(option) is not { } path) return null;
            if (checkFiles && OutputPaths.WhyNotWritable(path, streamOk, createFolders, pathRoom) is { } why)
                errors.Add($"{option.Name} cannot write {ErrorText.Quoted(path)}: {why}; it takes {Takes[option.Name]}");
            return path;
        }

        /// <summary>A folder the run writes into.</summary>
        public string? Folder(Option<string?> option)
        {
            if (Text(option) is not { } folder) return null;
            if (checkFiles && OutputPaths.WhyNotWritableFolder(folder) is { } why)
                errors.Add($"{option.Name} cannot write into {ErrorText.Quoted(folder)}: {why}; it takes {Takes[option.Name]}");
            return folder;
        }

        /// <summary>A recording the run plays.</summary>
        public string? Recording(Option<string?> option)
        {
            if (Text(option) is not { } path) return null;
            if (checkFiles && FileKinds.Of(FullOrSelf(path)) != FileKind.Regular)
                errors.Add($"{option.Name} cannot read {ErrorText.Quoted(path)}: there is no such file; it takes {Takes[option.Name]}");
            return path;
        }

        /// <summary>Levels as "3", "1-5" or "1,3,5", counted from 1; zero-based.</summary>
        public int[]? Levels(Option<string?> option)
        {
            if (Text(option) is not { } text) return null;
            if (TryParseLevels(text, LevelCatalog.Count, out var levels)) return levels;
            errors.Add(Bad(option.Name, text));
            return null;
        }

        /// <summary>One of an enumeration's names, in any case.</summary>
        public T? Choice<T>(Option<string?> option) where T : struct, Enum
        {
            if (Text(option) is not { } text) return null;
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
            errors.Add(Bad(option.Name, text));
            return null;
        }

        /// <summary>A window size, WxH.</summary>
        public (int Width, int Height)? Size(Option<string?> option)
        {
            if (Text(option) is not { } size) return null;
            var m = WindowSize().Match(size);
            if (m.Success && long.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && long.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var h) && WindowPlacement.SizeFits(w, h))
                return ((int)w, (int)h);
            errors.Add(Bad(option.Name, size));
            return null;
        }

        /// <summary>Screenshots as PATH@SECONDS, none of them after the run's end at <paramref name="quitAfter"/>.</summary>
        public List<(string Path, double At)> Screenshots(Option<string[]> option, double? quitAfter)
        {
            var shots = new List<(string Path, double At)>();
            foreach (var s in parse.GetValue(option) ?? [])
            {
                var at = s.LastIndexOf('@');
                if (at <= 0) { errors.Add(Bad(option.Name, s)); continue; }
                var path = s[..at];
                var when = Seconds(option.Name, s[(at + 1)..], allowZero: true, errors);
                var extension = Path.GetExtension(path);
                if (extension.Length > 0 && !extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
                    errors.Add($"{option.Name} writes PNG pictures, and {ErrorText.Quoted(path)} names a {ErrorText.Bare(extension)} file; it takes {Takes[option.Name]}");
                else if (checkFiles && OutputPaths.WhyNotWritable(path, streamOk: false, foldersMayBeCreated: true) is { } why)
                    errors.Add($"{option.Name} cannot write {ErrorText.Quoted(path)}: {why}");
                if (when is { } t)
                {
                    if (quitAfter is { } limit && t > limit)
                        errors.Add(FormattableString.Invariant($"{option.Name} {ErrorText.Bare(s)} comes after --quit-after {limit}: the run ends before it"));
                    shots.Add((path, t));
                }
            }
            return shots;
        }
    }
}
