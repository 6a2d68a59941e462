namespace Desktop.Hosting;

/// <summary>
/// --validate: the designer's check of a levels folder, run without a window or an engine loop. Each
/// problem is one line on stdout ("file:line:column: error: field ... expected ..."), then a summary;
/// the exit code is 1 when any file has an error, 0 when there are none (warnings alone pass).
/// </summary>
public static class LevelCheckRun
{
    public const int FoundErrors = 1;

    public static int Run(string folder)
    {
        List<LevelProblem> problems = LevelFileCheck.CheckFolder(folder, EnemyKinds.IsKnown, out int files);
        foreach (LevelProblem problem in problems)
        {
            Console.WriteLine(problem.ToString());
        }

        int errors = problems.Count(p => p.IsError);
        int warnings = problems.Count - errors;
        Console.WriteLine($"{files} file{(files == 1 ? "" : "s")} checked in {folder}: {errors} error{(errors == 1 ? "" : "s")}, {warnings} warning{(warnings == 1 ? "" : "s")}");
        return errors > 0 ? FoundErrors : ExitCodes.Ok;
    }
}
