using LongReach.ToolKit;
using SkeletonGen;

// Usage:
//   dotnet run --project tools/SkeletonGen                     write assets/Skeletons (byte-identical on every run)
//   dotnet run --project tools/SkeletonGen -- --check          write nothing; exit 1 on any problem
//   dotnet run --project tools/SkeletonGen -- --preview DIR [--zoom N] [--columns N] [--only ANIM] [Skeletons/...]   contact sheets as PNG
try
{
    string assets = Path.Combine(RepoRoot.Find().FullName, "assets");
    if (args.Length == 0) return Generator.Run(assets);
    if (args.Length == 1 && args[0] == "--check") return Checker.Run(assets);
    if (args.Length >= 2 && args[0] == "--preview") return Preview.Run(assets, args[1], args.Skip(2).ToList());
    Console.Error.WriteLine("usage: SkeletonGen [--check | --preview OUTDIR [resource paths...]]");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine($"SkeletonGen: {e.Message}");
    return 1;
}
