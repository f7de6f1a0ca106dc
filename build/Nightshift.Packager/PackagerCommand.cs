/*
 * Turns the command line into one ReleasePackager run and its outcome into an exit code: 0 when
 * the archives are built, 1 when packaging fails, 2 for a bad option or a start outside the
 * repository.
 */
namespace Nightshift.Packager;

/// <summary>The packager's one option, the folder the archives go to (default: artifacts/ in the repository).</summary>
public static class PackagerCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? outFolder = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The increment also consumes the folder name. A last or blank --out falls through to
            // the error, and a repeated one overrides the earlier.
            if (args[i] == "--out" && i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1])) outFolder = args[++i];
            else
            {
                errors.WriteLine($"nightshift-packager: unknown or incomplete option '{args[i]}'; it takes only --out DIR.");
                return 2;
            }
        }
        var repository = RepositoryRoot.Find();
        if (repository == null)
        {
            errors.WriteLine("nightshift-packager: run it inside the Nightshift repository (no Nightshift.slnx above the current folder).");
            return 2;
        }
        try
        {
            // A relative --out is resolved against the current folder, the default against the
            // repository root.
            var packager = new ReleasePackager(repository, Path.GetFullPath(outFolder ?? Path.Combine(repository, "artifacts")), output);
            foreach (var archive in packager.BuildAll())
                output.WriteLine($"{archive.Path} ({archive.Bytes / (1024.0 * 1024.0):0.0} MiB)");
            return 0;
        }
        catch (PackagingException e)
        {
            errors.WriteLine($"nightshift-packager: {e.Message}");
            return 1;
        }
    }
}
