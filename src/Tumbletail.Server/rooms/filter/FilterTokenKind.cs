/*
 * Tags tokens so FilterParser can pick a grammar branch; End closes the list.
 */
namespace Tumbletail.Server.Rooms.Filter;

internal enum FilterTokenKind
{
    Key,
    Integer,
    Text,
    Equal,
    NotEqual,
    Less,
    Greater,
    LessOrEqual,
    GreaterOrEqual,
    And,
    Or,
    Not,
    OpenParen,
    CloseParen,
    End,
}
