using System.Text.Json;

namespace Sinkhole.Game.Tests;

public class DataFilesTests
{
    [Fact]
    public void EveryJsonDataFileParses()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var files = Directory.GetFiles(data, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var _ = JsonDocument.Parse(File.ReadAllText(file), options);
        }
    }
}
