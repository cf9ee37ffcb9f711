/*
 * Runs install.sh with sh in a temporary folder and then checks the menu entry it leaves behind
 * with a small, strict reader. Each folder name becomes one test case, and the Exec value is
 * undone in layers: Entry splits the file into raw values, Unescape removes the string escapes,
 * and ExecArguments removes the Exec quoting. The layers must be peeled in that order, because the
 * string escapes wrap the quoting. The readers assert while they parse, so a malformed entry fails
 * at the exact spot instead of producing a wrong path later.
 */
using System.Diagnostics;
using System.Text;
using TinyCare.Desktop.Tests.Support;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>
/// The Linux download's install.sh, run in folders whose names hold what the desktop-entry format reserves,
/// under a private home: the menu entry it writes, read back as a desktop would read it, starts exactly
/// the program in that folder and shows its icon.
/// </summary>
public sealed class InstallScriptTests
{
    public static TheoryData<string> FolderNames => new()
    {
        "sp ace & co",
        "quotes \"double\" and 'single'",
        "$HOME and $(id) and `id`",
        "100% %f %u %%",
        @"back\slash \\ \n \s",
        "Ünïcodé 子供 ✓",
        "tab\there; semicolon=equals # hash",
        "new\nline",
        "ends in a newline\n",
    };

    [SkippableTheory]
    [MemberData(nameof(FolderNames))]
    public void The_menu_entry_starts_the_program_in_that_folder_and_names_its_icon(string name)
    {
        // The skip comes before any folder is made, since names with double quotes, tabs or
        // newlines cannot be created on Windows.
        Skip.IfNot(OperatingSystem.IsLinux(), "install.sh is the Linux download's");
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, name);
        Directory.CreateDirectory(folder);
        foreach (var file in new[] { "install.sh", "TinyCare.desktop" })
        {
            File.Copy(Path.Combine(LinuxTools, file), Path.Combine(folder, file));
        }
        File.WriteAllText(Path.Combine(folder, "TinyCare"), "#!/bin/sh\n");
        // Four bytes are enough, because the test checks where the icon lands and never opens it
        // as a picture.
        File.WriteAllBytes(Path.Combine(folder, "tinycare.png"), [0x89, 0x50, 0x4E, 0x47]);
        // The home path holds a space, quotes and an ampersand too, so the Icon value is put to
        // the test as well as Exec. It is not created here: the script has to make the folders it
        // needs.
        var home = Path.Combine(temp.Path, "home of a \"grown-up\" & co");

        // The null removes XDG_DATA_HOME from the child, so a value inherited from the session
        // running the tests cannot decide where the entry goes. The paths expected below are built
        // from HOME alone.
        var (code, output) = RunProcess("sh", [Path.Combine(folder, "install.sh")], new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.True(code == 0, output);
        var entry = Path.Combine(home, ".local", "share", "applications", "tinycare.desktop");
        var values = Entry(File.ReadAllText(entry, Encoding.UTF8));
        // A dollar sign in the folder name shows both layers: the file holds \\$, Unescape makes
        // that \$, and ExecArguments makes it $. Expecting a list of exactly one argument also
        // proves that a space in the name does not split the path. Icon is a plain string, so it
        // is unescaped only once.
        Assert.Equal([Path.Combine(folder, "TinyCare")], ExecArguments(Unescape(values["Exec"])));
        var icon = Unescape(values["Icon"]);
        Assert.Equal(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "tinycare.png"), icon);
        Assert.True(File.Exists(icon));
        Assert.Equal(("Application", "TinyCare"), (values["Type"], values["Name"]));
        // The validator is an extra check where it is installed. It must exit with 0 and print
        // nothing, so a mere warning fails the test too.
        if (Which("desktop-file-validate") is { } validate)
        {
            var (valid, said) = RunProcess(validate, [entry], []);
            Assert.True(valid == 0 && said.Trim().Length == 0, said);
        }
    }

    private static string LinuxTools
    {
        get
        {
            // Climbs from the test binaries to the nearest ancestor holding the script, so the
            // depth of the build output folder does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var tools = Path.Combine(dir.FullName, "tools", "linux");
                if (File.Exists(Path.Combine(tools, "install.sh")))
                {
                    return tools;
                }
            }
            throw new InvalidOperationException("tools/linux/install.sh is not above the test folder");
        }
    }

    /// <summary>The keys of the [Desktop Entry] group with their raw (still escaped) values.</summary>
    private static Dictionary<string, string> Entry(string text)
    {
        // A newline left unescaped in a value would be cut here, and its second half, having no
        // equals sign, would fail the key=value check below.
        var lines = text.Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            // The first equals sign ends the key, so a value may hold more of them, as one of the
            // folder names does. Requiring a position above 0 rejects both a missing sign (-1) and
            // an empty key (0).
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            Assert.True(equals > 0, $"not a key=value line: {line}");
            Assert.True(values.TryAdd(line[..equals], line[(equals + 1)..]), $"key given twice: {line}");
        }
        return values;
    }

    /// <summary>The string escapes: \s \n \t \r \\.</summary>
    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\')
            {
                text.Append(value[i]);
                continue;
            }
            Assert.True(i + 1 < value.Length, $"a lone backslash ends {value}");
            // One pass from left to right, stepping over the escaped character, keeps \\n as a
            // backslash followed by n. Replacing the escapes one after another could turn it into
            // a newline.
            text.Append(value[++i] switch
            {
                's' => ' ',
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '\\' => '\\',
                var other => throw new Xunit.Sdk.XunitException($"unknown string escape \\{other} in {value}"),
            });
        }
        return text.ToString();
    }

    /// <summary>
    /// The percent sign is not in this list because ExecArguments checks it separately, inside
    /// quotes as well as outside.
    /// </summary>
    private const string Reserved = " \t\n\"'\\><~|&;$*?#()`";

    /// <summary>
    /// Splits an (unescaped) Exec value into its arguments: a reserved character only inside double quotes,
    /// where a backslash escapes " ` $ \; %% is a literal %, and this entry has no other field codes.
    /// </summary>
    private static List<string> ExecArguments(string exec)
    {
        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Kept apart from the length of current, so that a quoted empty string still counts as an
        // argument.
        var started = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            if (quoted)
            {
                if (c == '"')
                {
                    quoted = false;
                    continue;
                }
                if (c == '\\')
                {
                    Assert.True(i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1], StringComparison.Ordinal), $"a backslash escapes nothing quotable at {i} in {exec}");
                    current.Append(exec[++i]);
                    continue;
                }
            }
            else if (c == ' ')
            {
                // Only a started argument is closed, so several spaces in a row add no empty ones.
                if (started)
                {
                    arguments.Add(current.ToString());
                    current.Clear();
                    started = false;
                }
                continue;
            }
            else if (c == '"')
            {
                quoted = started = true;
                continue;
            }
            else
            {
                Assert.False(Reserved.Contains(c, StringComparison.Ordinal), $"reserved '{c}' outside quotes in {exec}");
            }
            // Reached for quoted and unquoted characters alike. The folder name 100% %f must
            // therefore arrive as 100%% %%f: each pair adds one sign and the index skips the
            // second.
            if (c == '%')
            {
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', $"a field code at {i} in {exec}");
                i++;
            }
            current.Append(c);
            started = true;
        }
        Assert.False(quoted, $"unclosed quote in {exec}");
        // The last argument has no space after it to close it, so it is added here.
        if (started)
        {
            arguments.Add(current.ToString());
        }
        return arguments;
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when there is none, which makes the caller
    /// leave out the validation.
    /// </summary>
    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Arguments go through ArgumentList, so quotes and newlines in a path reach the child without
    /// any quoting by hand. The child inherits this process's environment, changed only by the
    /// given entries.
    /// </summary>
    private static (int Code, string Output) RunProcess(string program, IEnumerable<string> args, Dictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang for
        // good once the child fills a pipe that nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }
}
