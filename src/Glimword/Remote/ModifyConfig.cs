using System.Text.Json;
using System.Text.Json.Serialization;
using Glimword.Data;
using Glimword.Records;

namespace Glimword.Remote;

/// <summary>How the game reads and checks the correction records (the records themselves are shared with the server).</summary>
public static class ModifyRecords
{
    static readonly JsonSerializerOptions Options = new(RecordJson.Options)
    {
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static string ToJson(object record) => JsonSerializer.Serialize(record, Options);

    extension(ModifyConfig)
    {
        /// <summary>The record in <paramref name="text"/>, or null with the reason when it is not one.</summary>
        public static ModifyConfig? Parse(string? text, out string problem)
        {
            problem = "";
            if (string.IsNullOrWhiteSpace(text))
            {
                problem = "it is empty";
                return null;
            }
            try
            {
                var config = JsonSerializer.Deserialize<ModifyConfig>(text, Options);
                if (config == null)
                {
                    problem = "it is null";
                    return null;
                }
                // A null list or a null entry is a record with nothing in it there, not a reason to fail later.
                config.ModifyList = (config.ModifyList ?? new()).Where(m => m != null).ToList();
                foreach (var m in config.ModifyList)
                {
                    m.ModifyLang = (m.ModifyLang ?? new()).Where(s => s != null).ToList();
                    m.WordItem ??= new WordItem();
                }
                return config;
            }
            catch (JsonException e)
            {
                problem = e.Message;
                return null;
            }
        }
    }

    extension(ModifyItem item)
    {
        /// <summary>
        /// Why the game will not apply this entry, or null when it may. Only real levels, and only the game's own
        /// language names, which then name files: a name from the server never reaches a path unchecked.
        /// </summary>
        public string? Problem()
        {
            var most = GameData.theNumOfPackage.Values.Max();
            if (item.Package < 1 || item.Package > most) return $"package {item.Package} is not between 1 and {most}";
            if (item.Level < 1 || item.Level > GameData.LevelsPerPackage)
                return $"level {item.Level} is not between 1 and {GameData.LevelsPerPackage}";
            foreach (var lang in item.ModifyLang)
                if (Array.IndexOf(GameData.language, lang) < 0) return $"\"{Printable(lang)}\" is not one of the game's languages";
            if (item.ModifyLang.Distinct().Count() != item.ModifyLang.Count) return "a language is listed twice";
            return null;
        }
    }

    internal static string Printable(string s) =>
        new(s.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
