namespace Topple.Engine.Tests;

public class LogTests
{
    [Fact]
    public void TheLogFileIsCappedAndOneOlderFileIsKept()
    {
        using var dir = new TempDirectory();
        string path = dir.File("topple.log");
        var log = new RuntimeLog { MaxFileBytes = 4096, ConsoleLevel = LogLevel.Error };
        log.SetFile(path);
        for (int i = 0; i < 1000; i++) log.Info($"line {i} " + new string('x', 100));
        log.SetFile(null);
        Assert.Equal(["topple.log", "topple.log.1"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
        Assert.Contains("line 999 ", File.ReadAllText(path));
    }
}
