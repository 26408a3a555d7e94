/*
 * Parses an optional output folder and a check flag, then hands both to Generator.Run, whose
 * return value becomes the process exit code.
 */
using System.CommandLine;
using SoundGen;

// Null means no folder was given, which makes Generator.Run search for the repository root.
var outputArg = new Argument<DirectoryInfo?>("output")
{
    Description = "Folder to write the WAV files to (default: assets/ResAudios under the repository root).",
    Arity = ArgumentArity.ZeroOrOne,
    DefaultValueFactory = _ => null,
};
var checkOption = new Option<bool>("--check")
{
    Description = "Write nothing; exit with 1 if any file in the folder is missing or differs from what the tool renders.",
};
var root = new RootCommand("Synthesises the game's sound effects and music loops as 16-bit mono WAV files.")
{
    outputArg,
    checkOption,
};
root.SetAction(parse => Generator.Run(parse.GetValue(outputArg), parse.GetValue(checkOption)));
return root.Parse(args).Invoke();
