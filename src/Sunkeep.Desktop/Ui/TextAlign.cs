/*
 * Aligns text on either axis, Start meaning left or top.
 */
namespace Sunkeep.Desktop.Ui;

public enum TextAlign
{
    Start,
    Center,
    End,
}
