/*
 * Turns a table's Plural-Forms text into a rule that StringTable.N asks for the index of the form
 * to show. Parse splits the text at its semicolons and gives the expression to a Parser, whose
 * methods call each other from the loosest operator to the tightest, brackets leading back to the
 * top, and build a tree of Node objects. The tree does not change afterwards, while a Parser keeps
 * a position and serves a single expression. A failure at any depth comes back as null, and a null
 * rule leaves counted texts in English.
 */
namespace MerryDaub.Platform.Language;

/// <summary>
/// A PO header's Plural-Forms ("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : ...);") read by a small evaluator
/// of its C expression: n, whole numbers, ! * / % + - &lt; &gt; &lt;= &gt;= == != &amp;&amp; || ?: and brackets, nothing
/// else. It is compiled once into a tree; evaluating it allocates nothing, and division by zero gives 0. A form
/// outside 0..nplurals-1 is out of range and the caller shows the English.
/// </summary>
public sealed class PluralRule
{
    /// <summary>
    /// PoReader takes its highest msgstr index, 5, from this too, so a change here moves both.
    /// </summary>
    public const int MaxForms = 6;
    /// <summary>
    /// MaxLength also bounds the tree's height, and so the recursion in Eval: a chain such as n+n+n
    /// grows in Level's loop without adding to depth.
    /// </summary>
    private const int MaxDepth = 40, MaxLength = 1000;

    private readonly Node root;

    private PluralRule(int count, Node root)
    {
        Count = count;
        this.root = root;
    }

    public int Count { get; }

    /// <summary>English as this game has always counted it: "1 Ball", "0 Ball", "2 Balls".</summary>
    public static readonly PluralRule English = new(2, new Binary(">", new Variable(), new Constant(1)));

    /// <summary>The form for <paramref name="n"/>; -1 when the expression names one the table does not have.</summary>
    public int Form(long n)
    {
        // The range is tested on the long, before the cast: 4294967296 cast first would become 0
        // and pass as a form. StringTable keeps plural entries with at least Count forms, so a
        // result of 0 or more can index them.
        long form = root.Eval(n);
        return form >= 0 && form < Count ? (int)form : -1;
    }

    /// <summary>Reads a Plural-Forms value; null when it is missing or not the expression it should be.</summary>
    public static PluralRule? Parse(string? header)
    {
        if (header == null || header.Length > MaxLength) return null;
        int? count = null;
        string? expression = null;
        foreach (var part in header.Split(';'))
        {
            // The first = parts name from value, so "plural=n==1 ? 0 : 1" gives "plural" and "n==1
            // ? 0 : 1".
            int eq = part.IndexOf('=');
            if (eq < 0) { if (part.Trim().Length == 0) continue; return null; }
            var name = part[..eq].Trim();
            var value = part[(eq + 1)..].Trim();
            if (name == "nplurals")
            {
                if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var c)
                    || c < 1 || c > MaxForms) return null;
                count = c;
            }
            else if (name == "plural") expression = value;
            else return null;
        }
        if (count == null || expression == null) return null;
        var parser = new Parser(expression);
        var tree = parser.Whole();
        return tree == null ? null : new PluralRule(count.Value, tree);
    }

    private abstract class Node
    {
        public abstract long Eval(long n);
    }

    private sealed class Variable : Node
    {
        public override long Eval(long n) => n;
    }

    private sealed class Constant(long value) : Node
    {
        public override long Eval(long n) => value;
    }

    private sealed class Not(Node inner) : Node
    {
        public override long Eval(long n) => inner.Eval(n) == 0 ? 1 : 0;
    }

    private sealed class Choice(Node test, Node yes, Node no) : Node
    {
        public override long Eval(long n) => test.Eval(n) != 0 ? yes.Eval(n) : no.Eval(n);
    }

    private sealed class Binary(string op, Node left, Node right) : Node
    {
        public override long Eval(long n)
        {
            long a = left.Eval(n);
            switch (op)
            {
                // As in C, the right side is evaluated only when the left has not settled the
                // answer, so these two come before b is computed.
                case "&&": return a != 0 && right.Eval(n) != 0 ? 1 : 0;
                case "||": return a != 0 || right.Eval(n) != 0 ? 1 : 0;
            }
            long b = right.Eval(n);
            // C# throws on long.MinValue / -1 and on its remainder, as on a zero divisor, so those
            // cases give 0. The last arm stands for !=.
            return op switch
            {
                "*" => unchecked(a * b),
                "/" => b == 0 || (a == long.MinValue && b == -1) ? 0 : a / b,
                "%" => b == 0 || b == -1 ? 0 : a % b,
                "+" => unchecked(a + b),
                "-" => unchecked(a - b),
                "<" => a < b ? 1 : 0,
                ">" => a > b ? 1 : 0,
                "<=" => a <= b ? 1 : 0,
                ">=" => a >= b ? 1 : 0,
                "==" => a == b ? 1 : 0,
                _ => a != b ? 1 : 0,
            };
        }
    }

    // Precedence climbing over C's levels, lowest first; each level fails (null) rather than throws.
    private sealed class Parser(string text)
    {
        /// <summary>
        /// Within a row the longer token comes first: were &lt; tried before &lt;=, "n&lt;=1" would
        /// be cut after the &lt; and fail at the =.
        /// </summary>
        private static readonly string[][] Levels =
        [
            ["||"], ["&&"], ["==", "!="], ["<=", ">=", "<", ">"], ["+", "-"], ["*", "/", "%"],
        ];

        private int at, depth;

        public Node? Whole()
        {
            var tree = Ternary();
            Skip();
            return tree != null && at == text.Length ? tree : null;
        }

        private Node? Ternary()
        {
            // Depth is counted here and in Unary, so each pair of brackets costs two: an n in 19
            // nested pairs reaches 40 and passes, a 20th pair fails.
            if (++depth > MaxDepth) return null;
            try
            {
                var test = Level(0);
                if (test == null || !Take("?")) return test;
                var yes = Ternary();
                if (yes == null || !Take(":")) return null;
                // Recursing here groups ?: to the right: in "n==1 ? 0 : n==2 ? 1 : 2" the second
                // choice is the first one's no branch, giving 1 for n = 2.
                var no = Ternary();
                return no == null ? null : new Choice(test, yes, no);
            }
            finally { depth--; }
        }

        private Node? Level(int level)
        {
            if (level == Levels.Length) return Unary();
            var left = Level(level + 1);
            while (left != null)
            {
                string? op = null;
                foreach (var candidate in Levels[level])
                    if (Peek(candidate)) { op = candidate; break; }
                if (op == null) break;
                at += op.Length;
                var right = Level(level + 1);
                if (right == null) return null;
                // The result becomes the left side of the next operator, so a level groups to the
                // left: n-1-1 with n = 5 is 3, not 5.
                left = new Binary(op, left, right);
            }
            return left;
        }

        private Node? Unary()
        {
            if (++depth > MaxDepth) return null;
            try
            {
                if (Peek("!") && !Peek("!=")) { at++; var inner = Unary(); return inner == null ? null : new Not(inner); }
                return Primary();
            }
            finally { depth--; }
        }

        private Node? Primary()
        {
            Skip();
            if (at >= text.Length) return null;
            char c = text[at];
            if (c == '(')
            {
                at++;
                var inner = Ternary();
                return inner != null && Take(")") ? inner : null;
            }
            if (c == 'n') { at++; return new Variable(); }
            if (char.IsAsciiDigit(c))
            {
                long value = 0;
                while (at < text.Length && char.IsAsciiDigit(text[at]))
                {
                    value = value * 10 + (text[at++] - '0');
                    // Checked after each digit, so value is refused long before it could overflow.
                    if (value > int.MaxValue) return null;
                }
                return new Constant(value);
            }
            return null;
        }

        private void Skip()
        {
            while (at < text.Length && text[at] is ' ' or '\t') at++;
        }

        private bool Peek(string token)
        {
            Skip();
            return string.CompareOrdinal(text, at, token, 0, token.Length) == 0;
        }

        private bool Take(string token)
        {
            if (!Peek(token)) return false;
            at += token.Length;
            return true;
        }
    }
}
