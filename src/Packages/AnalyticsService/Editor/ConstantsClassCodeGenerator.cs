using System.Text;

namespace VelmoranGames.AnalyticService;

/// <summary>Writes a static class of string constants (event, funnel or step ids) as source text.</summary>
public static class ConstantsClassCodeGenerator
{
    public static string Generate(string className, IEnumerable<string> constants)
    {
        var sb = new StringBuilder("public static class ").Append(className).Append("\n{");
        foreach (var constant in constants)
        {
            var name = StringUtils.ToPascalCase(constant);
            if (StringUtils.IsFirstLetterNumber(constant)) name = "D" + name;
            sb.Append("\n    public const string ").Append(name).Append(" = ").Append('"').Append(constant).Append('"').Append(';');
        }
        return sb.Append("\n}").ToString();
    }
}
