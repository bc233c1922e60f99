/*
 * Walks a schema and a JSON value together by recursion. Validate starts at "$" with an empty
 * list, and Check takes the schema's keywords one by one, descending through properties and items
 * while it extends the path. Breaches by the value are gathered in that one shared list instead of
 * stopping at the first, whereas a schema that uses something unsupported ends the test with a
 * failed assertion or an exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Clueboard.Authoring.Tests;

/// <summary>
/// Checks a JSON value against a schema of the keywords the schemas command writes (type, properties,
/// required, items, additionalProperties, minimum, maximum). Any other keyword fails the check, so a
/// schema that grows a keyword cannot pass here unchecked.
/// </summary>
internal static class SchemaValidator
{
    /// <summary>
    /// Keywords that put no rule on the value, so they are accepted without a check.
    /// </summary>
    private static readonly HashSet<string> Annotations = ["$schema", "title", "description"];

    /// <summary>Every place <paramref name="value"/> breaks <paramref name="schema"/>, as JSON paths like "$.datas[0].NodeID".</summary>
    public static List<(string Path, string Problem)> Validate(JsonElement schema, JsonElement value)
    {
        var problems = new List<(string, string)>();
        Check(schema, value, "$", problems);
        return problems;
    }

    private static void Check(JsonElement schema, JsonElement value, string path, List<(string, string)> problems)
    {
        foreach (var keyword in schema.EnumerateObject())
        {
            var rule = keyword.Value;
            switch (keyword.Name)
            {
                case "type":
                    // The keyword may hold one name or an array of them; both become a list, and
                    // matching any one is enough.
                    var types = rule.ValueKind == JsonValueKind.Array ? rule.EnumerateArray().Select(static t => t.GetString()!).ToList() : [rule.GetString()!];
                    if (!types.Exists(t => HasType(value, t)))
                        problems.Add((path, $"expected {string.Join(" or ", types)}, found {value.ValueKind}"));
                    break;
                case "properties" when value.ValueKind == JsonValueKind.Object:
                    foreach (var property in value.EnumerateObject())
                    {
                        // Keys the schema does not list are passed over here; reporting them is
                        // left to additionalProperties.
                        if (rule.TryGetProperty(property.Name, out var inner))
                            Check(inner, property.Value, path + "." + property.Name, problems);
                    }

                    break;
                case "required" when value.ValueKind == JsonValueKind.Object:
                    foreach (var name in rule.EnumerateArray().Select(static n => n.GetString()!))
                    {
                        if (!value.TryGetProperty(name, out _))
                            problems.Add((path + "." + name, "required but missing"));
                    }

                    break;
                case "additionalProperties" when value.ValueKind == JsonValueKind.Object:
                    // Only the value false is supported; true or a nested schema fails the test.
                    Assert.Equal(JsonValueKind.False, rule.ValueKind);
                    // Looked up from the schema itself, so the order of the keywords does not
                    // matter. Without "properties" the default element has the kind Undefined, and
                    // each key of the value is reported.
                    var known = schema.TryGetProperty("properties", out var listed) ? listed : default;
                    foreach (var property in value.EnumerateObject())
                    {
                        if (known.ValueKind != JsonValueKind.Object || !known.TryGetProperty(property.Name, out _))
                            problems.Add((path + "." + property.Name, "not a known key"));
                    }

                    break;
                case "items" when value.ValueKind == JsonValueKind.Array:
                    var index = 0;
                    foreach (var item in value.EnumerateArray())
                        Check(rule, item, path + "[" + (index++).ToString(CultureInfo.InvariantCulture) + "]", problems);
                    break;
                // Both limits are inclusive: with a minimum of 1, the value 1 fails this guard and
                // falls to the empty case below, while 0 is reported.
                case "minimum" when value.ValueKind == JsonValueKind.Number && value.GetDouble() < rule.GetDouble():
                case "maximum" when value.ValueKind == JsonValueKind.Number && value.GetDouble() > rule.GetDouble():
                    problems.Add((path, $"{value.GetRawText()} is beyond the {keyword.Name} {rule.GetRawText()}"));
                    break;
                // Takes known keywords whose guard did not hold, such as "items" on a string.
                // Without it they would reach the default case and fail as unknown.
                case "properties" or "required" or "additionalProperties" or "items" or "minimum" or "maximum":
                    break;
                default:
                    Assert.True(Annotations.Contains(keyword.Name), $"the validator does not know the keyword {keyword.Name} at {path}");
                    break;
            }
        }
    }

    /// <summary>
    /// An integer is judged by value, not by spelling: 5.0 passes and 5.5 does not.
    /// </summary>
    private static bool HasType(JsonElement value, string type) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "array" => value.ValueKind == JsonValueKind.Array,
        "string" => value.ValueKind == JsonValueKind.String,
        "null" => value.ValueKind == JsonValueKind.Null,
        "integer" => value.ValueKind == JsonValueKind.Number && double.IsInteger(value.GetDouble()),
        "number" => value.ValueKind == JsonValueKind.Number,
        _ => throw new InvalidOperationException("unknown type " + type),
    };
}
