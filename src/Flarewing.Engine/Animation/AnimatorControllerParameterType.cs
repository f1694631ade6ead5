/*
 * Tags an Animator parameter's kind; Int, Bool and Trigger values share one integer field.
 */
namespace Flarewing.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
